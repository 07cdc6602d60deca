# Writes content/templates/ui-map.json, the map panel, from the layout numbers below. Run from the repository root.
import json
S=170; VIEW_H=600; COUNT=5
def rect(amin,amax,size,pos,pivot=None):
    r={"type":"UIRect","AnchorMin":amin,"AnchorMax":amax,"SizeDelta":size,"AnchoredPosition":pos}
    if pivot: r["Pivot"]=pivot
    return r
def stretch(): return rect([0,0],[1,1],[0,0],[0,0])
def img(col,rad,ray=False,sprite=None,**kw):
    d={"type":"UIImage","Colour":col,"CornerRadius":rad,"RaycastTarget":ray}
    if sprite: d["Sprite"]=sprite
    d.update(kw); return d
def text(key,size,col="#5A4A42",bold=True,align="Center"):
    return {"type":"UIText","FontSize":size,"Colour":col,"Align":align,"Bold":bold,"TranslationName":key}
themes=["#9BD77A","#5FA86A","#E39A63","#A9D3EE","#E8735A"]
P="@/Panels/MapPanel/Win/Face/View/Content/"
entries=[]
for k in range(1,COUNT+1):
    y=-(VIEW_H/2)-(COUNT-k)*S-S
    ch=[]
    if k>1:
        ch.append({"name":"Line","components":[rect([0.5,0.5],[0.5,0.5],[20,S],[-250,-S/2]),
            img("#F2B66D",11,FillMethod="Vertical",Fill=0)]})
    ch.append({"name":"Disc","components":[rect([0.5,0.5],[0.5,0.5],[140,140],[-250,0]),img("#DCD6CE",70)]})
    ch.append({"name":"Icon","components":[rect([0.5,0.5],[0.5,0.5],[96,96],[-250,0]),
        img("#6E666080",0,True,"map"),{"type":"UIButton","Interactable":False}]})
    ch.append({"name":"Name","components":[rect([0.5,0.5],[0.5,0.5],[380,64],[20,16]),text(f"map_name_{k}",40,align="Left")]})
    ch.append({"name":"Sub","components":[rect([0.5,0.5],[0.5,0.5],[380,44],[20,-32]),text(f"map_sub_{k}",28,"#9C8478",False,"Left")]})
    ch.append({"name":"Location","active":False,"components":[rect([0.5,0.5],[0.5,0.5],[190,54],[300,0])],
        "children":[{"name":"Bubble","components":[stretch(),img("#F6A5B8",28)]},
                    {"name":"Text","components":[rect([0,0],[1,1],[-16,0],[0,0]),text("map_here",26,"#FFFFFF")]}]})
    comp={"type":"Map","mapIcon":"@./Icon","location":"@./Location","disc":"@./Disc","discColour":themes[k-1]}
    if k>1: comp["line"]="@./Line"
    entries.insert(0,{"name":f"Map{k}","components":[rect([0.5,1],[0.5,1],[860,S],[0,y]),comp],"children":ch})
content_h=VIEW_H+COUNT*S+S
heads=[]
for i in range(8):
    heads.append({"name":f"Head{i}","components":[rect([0,0.5],[0,0.5],[76,76],[50+i*100,6]),img("#FFFFFF",38,sprite="paw")],
        "children":[{"name":"Level","components":[rect([0.5,0],[0.5,0],[70,30],[0,-22]),{"type":"UIText","FontSize":24,"Colour":"#9C8478","Align":"Center","Bold":True,"Text":""}]}]})
panel={"name":"MapPanelWindow","components":[{"type":"UICanvas","SortOrder":30},stretch(),
   {"type":"UIMapPanel","mapList":[P+f"Map{k}" for k in range(1,COUNT+1)],
    "headList":[f"@/Panels/MapPanel/Win/Face/Team/Heads/Head{i}" for i in range(8)],
    "content":"@/Panels/MapPanel/Win/Face/View/Content","win":"@/Panels/MapPanel/Win","entrySpacing":S}],
 "children":[
  {"name":"Dim","components":[stretch(),img("#4A3A3040",0,True)]},
  {"name":"Win","scale":0,"components":[rect([0.5,0.5],[0.5,0.5],[1000,980],[0,0])],"children":[
    {"name":"Shadow","components":[rect([0,0],[1,1],[6,6],[0,-10]),img("#8C6E5A38",54)]},
    {"name":"Face","components":[stretch(),img("#FFF8EE",52,True)],"children":[
      {"name":"TitleTab","components":[rect([0.5,1],[0.5,1],[340,84],[0,-14],[0.5,1]),img("#FFC9A8",42)],"children":[
        {"name":"Icon","components":[rect([0,0.5],[0,0.5],[56,56],[52,0]),img("#FFFFFF",0,sprite="map")]},
        {"name":"Title","components":[rect([0,0],[1,1],[-114,-12],[33,0]),text("map_title",44)]}]},
      {"name":"View","components":[rect([0.5,1],[0.5,1],[860,VIEW_H],[0,-116],[0.5,1]),img("#F4EBDD",40,True),
          {"type":"UIScrollView","Content":"@./Content"}],"children":[
        {"name":"Content","components":[rect([0.5,1],[0.5,1],[860,content_h],[0,S],[0.5,1])],"children":entries}]},
      {"name":"Team","components":[rect([0.5,0],[0.5,0],[860,200],[0,36],[0.5,0]),img("#F4EBDD",40)],"children":[
        {"name":"Label","components":[rect([0,1],[1,1],[0,50],[0,-30]),text("map_team",30,"#9C8478")]},
        {"name":"Heads","components":[rect([0.5,0],[0.5,0],[800,110],[0,30],[0.5,0])],"children":heads}]},
      {"name":"Close","components":[rect([1,1],[1,1],[84,84],[-58,-58]),{"type":"UIButton"},
          {"type":"ButtonAction","target":"@/Panels/MapPanel","method":"UnActive"}],"children":[
        {"name":"Face","components":[stretch(),img("#FFE3D3",42,True)]},
        {"name":"Icon","components":[rect([0.5,0.5],[0.5,0.5],[44,44],[0,0]),img("#C7705A",0,sprite="close")]}]}
    ]}]}]}
out='''// The map panel: a scroll of the five maps (reached ones in colour and clickable, locked ones grey), the you-are-here marker,
// the team's portraits and a close button. Entries are 170 apart, Map5 first so each entry draws over the path from the one above; the panel scrolls the current map to the
// middle of the view. Placed by ui-panels.json as "MapPanel" under "Panels".
'''+json.dumps({"templates":[panel]},indent=1,ensure_ascii=False)+"\n"
open('content/templates/ui-map.json','w').write(out)
