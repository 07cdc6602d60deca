#!/usr/bin/env python3
"""Writes the content of Maps 2 to 5 from the tables below: species and their form models, enemies, bosses,
grounds, ore heaps and fruit trees, scenery and the map files. Run from the repository root:

    python3 tools/MapContent/make_maps.py

The outputs are ordinary content files and may be edited by hand afterwards; running this again rewrites them.
Map 1 is hand-made and is not touched, except that every map shares one pet list (a team travels).
"""
import copy, json, math, os, random, re, sys
sys.path.insert(0, os.path.dirname(__file__))
import models as M

ROOT = os.getcwd()
C = os.path.join(ROOT, "content")
LANGS = ["English", "Chinese", "ChineseTraditional", "Arabic", "Indonesia", "Portuguese"]


def load(path):
    s = open(path, encoding="utf-8").read()
    s = re.sub(r"^\s*//.*$", "", s, flags=re.M)
    return json.loads(s)


def dump(path, obj, comment):
    text = "".join("// " + line + "\n" for line in comment.strip().split("\n")) + json.dumps(obj, indent=1, ensure_ascii=False) + "\n"
    open(os.path.join(C, path), "w", encoding="utf-8").write(text)


def write_model(name, parts):
    lines = ",\n".join("    " + json.dumps(p) for p in parts)
    open(os.path.join(C, "models", name + ".json"), "w").write('{\n  "parts": [\n' + lines + "\n  ]\n}\n")


fauna = {t["name"]: t for t in load(os.path.join(C, "templates", "fauna.json"))["templates"]}
resources = {t["name"]: t for t in load(os.path.join(C, "templates", "resources.json"))["templates"]}

# ---- species -------------------------------------------------------------------------------------
# Each map: theme, goods, and its species. A species: pet name, forms [(form name, model builder, names in six
# languages)], animation ("Animal" or "BigAnimal"). Stats scale with the map (see stats()).

def N(en, zh, zt, ar, id_, pt):
    return [en, zh, zt, ar, id_, pt]


MAPS = {
 2: dict(key="forest", ore="Crystal", fruit="Cheery", lv=(10, 21), boss="BossWolf",
   species=[
    ("Squirrel", "Animal", [
      ("Squirrel", lambda: M.quad("#C9713F", "#F6DCC0", "#8A4B2C", length=0.5, height=0.3, leg=0.22, head=0.3, ears="pointy", tail="curl", s=1.0), N("Squirrel", "松鼠", "松鼠", "سنجاب", "Tupai", "Esquilo")),
      ("FlyingSquirrel", lambda: M.quad("#8E7A6A", "#F1E4D4", "#5E4A3E", length=0.62, height=0.32, leg=0.24, head=0.32, ears="round", tail="curl", tail_col="#B5A08C", spots="#F1E4D4", s=1.1), N("Flying Squirrel", "飞鼠", "飛鼠", "سنجاب طائر", "Tupai Terbang", "Esquilo-voador"))]),
    ("Owl", "Animal", [
      ("Owlet", lambda: M.bird("#B89878", "#8C6C54", "#F2B44C", size=0.42, belly="#F2E6D2"), N("Owlet", "小猫头鹰", "小貓頭鷹", "بومة صغيرة", "Anak Burung Hantu", "Corujinha")),
      ("Owl", lambda: M.bird("#8C6C54", "#6A4E3C", "#F2B44C", size=0.56, tufts="#6A4E3C", belly="#E8D8C0", mask="#F2E6D2"), N("Owl", "猫头鹰", "貓頭鷹", "بومة", "Burung Hantu", "Coruja")),
      ("HornedOwl", lambda: M.bird("#5C4A40", "#3E322C", "#F6C85A", size=0.7, tufts="#F6C85A", belly="#C8B49C", mask="#E8D8C0", long_tail=True), N("Horned Owl", "长耳猫头鹰", "長耳貓頭鷹", "بومة مقرنة", "Burung Hantu Bertanduk", "Corujão"))]),
    ("Deer", "Animal", [
      ("Fawn", lambda: M.quad("#D9A066", "#FFF1DE", "#A8774A", length=0.6, height=0.3, leg=0.4, head=0.3, ears="pointy", tail="short", tail_col="#FFF1DE", spots="#FFF6E8", s=1.0), N("Fawn", "小鹿", "小鹿", "ظبي صغير", "Anak Rusa", "Filhote de cervo")),
      ("Deer", lambda: M.quad("#C48450", "#F8E6CE", "#8E6040", length=0.8, height=0.38, leg=0.5, head=0.34, ears="pointy", tail="short", horns="antlers", horn_col="#E6D2B0", s=1.1), N("Deer", "鹿", "鹿", "غزال", "Rusa", "Cervo")),
      ("Stag", lambda: M.quad("#8E5A3A", "#E8D0B0", "#5E3C28", length=0.95, height=0.44, leg=0.56, head=0.38, ears="pointy", tail="short", horns="antlers", horn_col="#FFF1C8", mane="#6E4430", s=1.2), N("Stag", "雄鹿", "雄鹿", "أيل", "Rusa Jantan", "Veado-rei"))]),
    ("Hedgehog", "Animal", [
      ("Hoglet", lambda: M.quad("#D8B898", "#F6E6D6", "#8C6C54", length=0.45, height=0.3, leg=0.14, head=0.26, ears="round", tail=None, snout="long", spikes="#8C6C54", quills="#F2E2CC", s=1.0), N("Porcupette", "小豪猪", "小豪豬", "نيص صغير", "Anak Landak", "Porco-espinho filhote")),
      ("Hedgehog", lambda: M.quad("#C8A080", "#F2DEC8", "#6E5240", length=0.55, height=0.38, leg=0.16, head=0.3, ears="round", tail=None, snout="long", shell="#6E5240", quills="#FFF4E4", s=1.15), N("Porcupine", "豪猪", "豪豬", "نيص", "Landak", "Porco-espinho"))]),
    ("BossWolf", "BigAnimal", [
      ("Wolf", lambda: M.quad("#8C96A8", "#E4E8EE", "#5C6474", length=0.9, height=0.42, leg=0.42, head=0.38, ears="pointy", tail="bushy", snout="long", s=1.1), N("Wolf", "狼", "狼", "ذئب", "Serigala", "Lobo")),
      ("DireWolf", lambda: M.quad("#4E5468", "#B8C0D0", "#32364A", length=1.05, height=0.5, leg=0.48, head=0.44, ears="pointy", tail="bushy", snout="long", mane="#363A4E", spikes="#B8C0D0", s=1.25), N("Dire Wolf", "恐狼", "恐狼", "ذئب رهيب", "Serigala Raksasa", "Lobo-terrível"))]),
   ],
   enemies=[("Beetle", "beetle", "#4E7A5C", "#A8E0A0"), ("Bat", "bat", "#6E5A7A", "#C8A8D8"), ("Spider", "forest_spider", "#5A4A4A", "#F2C46A")]),
 3: dict(key="canyon", ore="Ruby", fruit="Orange", lv=(20, 31), boss="BossTortoise",
   species=[
    ("Lizard", "Animal", [
      ("Gecko", lambda: M.lizard("#8CCB6A", "#E8F2B8", length=0.7, s=0.9), N("Gecko", "壁虎", "壁虎", "وزغة", "Tokek", "Lagartixa")),
      ("Iguana", lambda: M.lizard("#5FA87A", "#D8EAB8", length=0.9, spikes="#F2A86A", s=1.0), N("Iguana", "鬣蜥", "鬣蜥", "إغوانا", "Iguana", "Iguana")),
      ("FrillLizard", lambda: M.lizard("#C88A4A", "#F2DCB0", length=1.0, frill="#E8607A", crest="#F2C46A", s=1.15), N("Frill Lizard", "伞蜥", "傘蜥", "سحلية مزركشة", "Kadal Berjumbai", "Lagarto-de-gola"))]),
    ("Meerkat", "Animal", [
      ("Meerkat", lambda: M.upright("#D8B88A", "#F6E8D0", "#8C7050", h=0.6, w=0.34, head=0.3, ears=True, ear_col="#6E5840", tail="#8C7050"), N("Meerkat", "猫鼬", "貓鼬", "سرقاط", "Meerkat", "Suricata")),
      ("SentryMeerkat", lambda: M.upright("#C09868", "#F2DEC0", "#6E5840", h=0.8, w=0.4, head=0.34, ears=True, ear_col="#4E3E30", tail="#6E5840", crown="#E8607A"), N("Sentry Meerkat", "哨兵猫鼬", "哨兵貓鼬", "سرقاط حارس", "Meerkat Penjaga", "Suricata-sentinela"))]),
    ("Armadillo", "Animal", [
      ("Armadillo", lambda: M.quad("#C8B0A0", "#F0E0D4", "#8C7466", length=0.6, height=0.34, leg=0.16, head=0.26, ears="pointy", tail="thin", snout="long", shell="#A88C7C", s=1.0), N("Armadillo", "盔甲鼠", "盔甲鼠", "مدرع", "Armadilo", "Tatu")),
      ("GiantArmadillo", lambda: M.quad("#9C8478", "#E0CCBE", "#6A5448", length=0.8, height=0.44, leg=0.2, head=0.3, ears="pointy", tail="thin", snout="long", shell="#7A645A", spikes="#F2C46A", s=1.25), N("Giant Armadillo", "巨盔甲鼠", "巨盔甲鼠", "مدرع عملاق", "Armadilo Raksasa", "Tatu-canastra"))]),
    ("Vulture", "Animal", [
      ("Buzzard", lambda: M.bird("#A88A6A", "#7A5E48", "#E8D8A8", size=0.48, belly="#E8D8C0", legs="#C8B090"), N("Buzzard", "小鹰", "小鷹", "صقر الجراد", "Elang Alap", "Gavião")),
      ("Vulture", lambda: M.bird("#5E4A40", "#3E302A", "#F2D890", size=0.6, crest="#F6E8D8", belly="#8C7466", legs="#C8B090", mask="#F2A8A0"), N("Vulture", "秃鹰", "禿鷹", "نسر", "Burung Nasar", "Abutre")),
      ("Condor", lambda: M.bird("#2E2A2E", "#1E1C20", "#F2E0B0", size=0.7, crest="#FFFFFF", belly="#4E4650", legs="#C8B090", mask="#E8607A", long_tail=True, spread=True), N("Condor", "神鹰", "神鷹", "كندور", "Kondor", "Condor"))]),
    ("BossTortoise", "BigAnimal", [
      ("Tortoise", lambda: M.tortoise("#8C9A5A", "#C8B890", plates="#E0D4A0", s=1.0), N("Tortoise", "陆龟", "陸龜", "سلحفاة", "Kura-kura Darat", "Jabuti")),
      ("StoneTortoise", lambda: M.tortoise("#8C6A5A", "#B8A48C", plates="#E8C8A0", spikes="#F2E8D8", s=1.3), N("Stone Tortoise", "岩甲龟", "岩甲龜", "سلحفاة صخرية", "Kura-kura Batu", "Jabuti-de-pedra"))]),
   ],
   enemies=[("Scorpion", "scorpion", "#C8683E", "#F2C46A"), ("Rattler", "rattler", "#B89A5A", "#8C6A3E"), ("Mudcrab", "fiddler_crab", "#A86A4A", "#E0B080")]),
 4: dict(key="snow", ore="Emerald", fruit="Hawthorn", lv=(30, 41), boss="BossRoc",
   species=[
    ("Penguin", "Animal", [
      ("PenguinChick", lambda: M.upright("#8C96A8", "#F2F4F8", "#F2B44C", h=0.5, w=0.42, head=0.34, beak="#3E3A40"), N("Penguin Chick", "小企鹅", "小企鵝", "فرخ بطريق", "Anak Penguin", "Pinguinzinho")),
      ("Penguin", lambda: M.upright("#2E3444", "#F8F8FA", "#F2B44C", h=0.7, w=0.46, head=0.34, beak="#F2B44C"), N("Penguin", "企鹅", "企鵝", "بطريق", "Penguin", "Pinguim")),
      ("EmperorPenguin", lambda: M.upright("#262A38", "#FFF6E0", "#F2B44C", h=0.95, w=0.55, head=0.38, beak="#F2904C", crown="#F6C85A"), N("Emperor Penguin", "帝企鹅", "帝企鵝", "بطريق إمبراطور", "Penguin Kaisar", "Pinguim-imperador")),
      ("AuroraPenguin", lambda: M.upright("#5A7AC8", "#E8F4FF", "#A8E8F2", h=0.95, w=0.55, head=0.38, beak="#F2A8D8", crown="#A8F2D8", flippers="#8CE0F2"), N("Aurora Penguin", "极光企鹅", "極光企鵝", "بطريق الشفق", "Penguin Aurora", "Pinguim-aurora"))]),
    ("Seal", "Animal", [
      ("SealPup", lambda: M.seal("#F2F0EA", "#FFFFFF", length=0.8, s=0.9), N("Seal Pup", "小海豹", "小海豹", "جرو الفقمة", "Anak Anjing Laut", "Filhote de foca")),
      ("Walrus", lambda: M.seal("#A8785A", "#D8B094", length=1.1, tusks="#FFF6E0", spots="#8C5E44", s=1.25), N("Walrus", "海象", "海象", "فظ", "Walrus", "Morsa"))]),
    ("Yak", "BigAnimal", [
      ("YakCalf", lambda: M.quad("#7A5E4A", "#A8886E", "#4E3A2E", length=0.7, height=0.42, leg=0.26, head=0.34, ears="floppy", tail="short", snout="flat", mane="#5E4636", s=1.0), N("Yak Calf", "小牦牛", "小犛牛", "عجل الياك", "Anak Yak", "Bezerro de iaque")),
      ("Yak", lambda: M.quad("#4E3A2E", "#7A5E4A", "#2E2220", length=0.95, height=0.56, leg=0.3, head=0.42, ears="floppy", tail="short", snout="flat", horns="curved", horn_col="#F2E8D8", mane="#3A2A22", s=1.2), N("Yak", "牦牛", "犛牛", "ياك", "Yak", "Iaque"))]),
    ("Ermine", "Animal", [
      ("Ermine", lambda: M.quad("#F8F6F2", "#FFFFFF", "#D8D4CC", length=0.7, height=0.24, leg=0.14, head=0.24, ears="round", tail="thin", tail_col="#2E2A2E", s=1.0), N("Ermine", "白鼬", "白鼬", "قاقم", "Cerpelai Salju", "Arminho")),
      ("SnowMarten", lambda: M.quad("#C8D8E8", "#F2F8FF", "#8CA0B8", length=0.85, height=0.3, leg=0.18, head=0.28, ears="pointy", tail="bushy", tail_col="#E8F2FF", spots="#FFFFFF", s=1.15), N("Snow Marten", "雪貂", "雪貂", "دلق الثلج", "Musang Salju", "Marta-das-neves"))]),
    ("BossRoc", "BigAnimal", [
      ("Roc", lambda: M.bird("#C8D4E8", "#8CA0C0", "#F2C46A", size=0.7, crest="#8CA0C0", belly="#F2F6FF", long_tail=True, legs="#F2C46A", spread=True), N("Roc", "雪鹏", "雪鵬", "رخ", "Rok", "Roca")),
      ("StormRoc", lambda: M.bird("#5A6A9A", "#3A4878", "#F6E07A", size=0.85, crest="#F6E07A", tufts="#A8C8F2", belly="#C8D8F2", long_tail=True, legs="#F6E07A", mask="#A8C8F2", tail_col="#A8C8F2", spread=True), N("Storm Roc", "风暴鹏", "風暴鵬", "رخ العاصفة", "Rok Badai", "Roca-tempestade"))]),
   ],
   enemies=[("IceSlime", "ice_golem", "#A8D8F2", "#D8F0FA"), ("FrostBat", "frost_bat", "#7A98D0", "#9CC8EE"), ("SnowCrab", "snow_crab", "#E89A7A", "#F6D8C8")]),
 5: dict(key="volcano", ore="Diamond", fruit="Plum", lv=(40, 51), boss="BossDrake",
   species=[
    ("Salamander", "Animal", [
      ("Newt", lambda: M.lizard("#F2904C", "#FFE0A8", length=0.6, s=0.85), N("Newt", "水蜥", "水蜥", "سمندل الماء", "Kadal Air", "Tritão")),
      ("Salamander", lambda: M.lizard("#E8603E", "#F6C85A", length=0.85, crest="#F6C85A", spikes="#2E2A2E", s=1.0), N("Salamander", "火蜥蜴", "火蜥蜴", "سمندر", "Salamander", "Salamandra")),
      ("EmberSalamander", lambda: M.lizard("#C83E3E", "#F6E07A", length=1.0, frill="#F6A83E", spikes="#F6E07A", tail_col="#F6A83E", s=1.15), N("Ember Salamander", "炎火蜥蜴", "炎火蜥蜴", "سمندر الجمر", "Salamander Bara", "Salamandra-brasa"))]),
    ("Crab", "Animal", [
      ("HermitCrab", lambda: M.crab("#E8845A", "#F6D8B8", shell="#F2E2C8", band="#D89A7A", s=0.85), N("Hermit Crab", "寄居蟹", "寄居蟹", "سلطعون ناسك", "Kelomang", "Caranguejo-eremita")),
      ("LavaCrab", lambda: M.crab("#5A4A4E", "#F6783E", vents="#FFC45A", s=1.2), N("Lava Crab", "熔岩蟹", "熔岩蟹", "سلطعون الحمم", "Kepiting Lava", "Caranguejo-de-lava"))]),
    ("Parrot", "Animal", [
      ("Parakeet", lambda: M.bird("#7ACB6A", "#4EA85A", "#F6E8C8", size=0.42, belly="#C8F2A8", long_tail=True, hooked=True, perch=True), N("Parakeet", "长尾鹦鹉", "長尾鸚鵡", "ببغاء صغير", "Parkit", "Periquito")),
      ("Macaw", lambda: M.bird("#E8403E", "#3E7AD8", "#F2E8D8", size=0.58, belly="#F6C83E", long_tail=True, tail_col="#3E7AD8", mask="#FFFFFF", hooked=True, perch=True), N("Macaw", "金刚鹦鹉", "金剛鸚鵡", "ببغاء المكاو", "Makau", "Arara")),
      ("Firebird", lambda: M.bird("#F6783E", "#F6C83E", "#FFF6E0", size=0.66, belly="#FFE0A8", long_tail=True, tail_col="#E8403E", crest="#F6C83E", mask="#FFE0A8", hooked=True, perch=True), N("Firebird", "火鸟", "火鳥", "طائر النار", "Burung Api", "Pássaro-de-fogo"))]),
    ("Monkey", "Animal", [
      ("Monkey", lambda: M.upright("#A8744A", "#F2D8B8", "#8C5E3E", h=0.6, w=0.38, head=0.36, ears=True, ear_col="#F2D8B8", tail="#A8744A"), N("Monkey", "猴子", "猴子", "قرد", "Monyet", "Macaco")),
      ("FireMonkey", lambda: M.upright("#C8503E", "#F6D0A8", "#8C3E2E", h=0.8, w=0.46, head=0.4, ears=True, ear_col="#F6D0A8", tail="#F6A83E", crown="#F6C83E"), N("Fire Monkey", "火猴", "火猴", "قرد النار", "Monyet Api", "Macaco-de-fogo"))]),
    ("BossDrake", "BigAnimal", [
      ("Drake", lambda: M.lizard("#8C3E5A", "#F2B08C", length=1.1, wings="#C8586E", crest="#F6C85A", spikes="#F6C85A", s=1.2), N("Drake", "幼龙", "幼龍", "تنين صغير", "Naga Muda", "Dragãozinho")),
      ("ElderDrake", lambda: M.lizard("#3E2A4E", "#F6A85A", length=1.3, wings="#8C3E6E", crest="#F6E07A", spikes="#F6783E", frill="#F6783E", s=1.4), N("Elder Drake", "古龙", "古龍", "تنين عتيق", "Naga Purba", "Dragão-ancião"))]),
   ],
   enemies=[("MagmaGolem", "magma_golem", "#5A4A4E", "#F6783E"), ("EmberImp", "imp", "#C8403E", "#F6C83E"), ("AshSpider", "ash_spider", "#3E3438", "#F6783E")]),
}

ENEMY_PLANS = {"forest_spider": M.spider, "rattler": M.rattler, "fiddler_crab": M.fiddler_crab, "ice_golem": M.ice_golem, "frost_bat": M.frost_bat,
               "snow_crab": M.snow_crab, "magma_golem": M.magma_golem, "ash_spider": M.ash_spider}

ENEMY_NAMES = {
 "Beetle": N("Beetle", "甲虫", "甲蟲", "خنفساء", "Kumbang", "Besouro"), "Bat": N("Bat", "蝙蝠", "蝙蝠", "خفاش", "Kelelawar", "Morcego"),
 "Spider": N("Spider", "蜘蛛", "蜘蛛", "عنكبوت", "Laba-laba", "Aranha"), "Scorpion": N("Scorpion", "蝎子", "蠍子", "عقرب", "Kalajengking", "Escorpião"),
 "Rattler": N("Rattler", "响尾蛇", "響尾蛇", "أفعى جرسية", "Ular Derik", "Cascavel"), "Mudcrab": N("Mud Crab", "泥蟹", "泥蟹", "سلطعون الطين", "Kepiting Lumpur", "Caranguejo-da-lama"),
 "IceSlime": N("Ice Golem", "冰魔像", "冰魔像", "غولم الجليد", "Golem Es", "Golem de gelo"), "FrostBat": N("Frost Bat", "霜蝙蝠", "霜蝙蝠", "خفاش الصقيع", "Kelelawar Beku", "Morcego-gélido"),
 "SnowCrab": N("Snow Crab", "雪蟹", "雪蟹", "سلطعون الثلج", "Kepiting Salju", "Caranguejo-das-neves"), "MagmaGolem": N("Magma Golem", "岩浆魔像", "岩漿魔像", "غولم الصهارة", "Golem Magma", "Golem de magma"),
 "EmberImp": N("Ember Imp", "火小鬼", "火小鬼", "عفريت الجمر", "Imp Bara", "Diabrete-brasa"), "AshSpider": N("Ash Spider", "灰烬蜘蛛", "灰燼蜘蛛", "عنكبوت الرماد", "Laba-laba Abu", "Aranha-de-cinzas"),
}

# Per map: the pet forms' base numbers at level 1 and their growth, the wild enemies' numbers, the boss, ground
# prices and the tame counts that open the pet-locked ground. A pet tamed on map m at level 1 is about as strong
# as a pet of map m-1 near its cap, so a new catch is worth taking along at once.
STATS = {
 2: dict(pet=(300, 30, 24, 3.0), caps=(20, 28, 35, 35), enemy=(260, 22, 24, 1.8), boss=(20, 5200, 62, 1.6),
         prices=[550, 800, 1100, 1450, 1900], needpet=8),
 3: dict(pet=(620, 58, 34, 4.2), caps=(26, 30, 45, 45), enemy=(420, 36, 26, 2.4), boss=(30, 11000, 118, 1.6),
         prices=[1700, 2400, 3100, 3800, 4600], needpet=13),
 4: dict(pet=(1050, 95, 44, 5.6), caps=(28, 30, 55, 60), enemy=(620, 48, 24, 2.7), boss=(40, 14000, 150, 1.6),
         prices=[2800, 4500, 5300, 6200, 7200], needpet=18),
 5: dict(pet=(1700, 150, 58, 7.2), caps=(29, 30, 65, 65), enemy=(1200, 72, 34, 3.2), boss=(50, 26000, 220, 1.5),
         prices=[4800, 8000, 9500, 10800, 12000], needpet=23),
}
LEVEL_TYPES = ["primary", "intermediate", "senior", "epic"]

THEMES = {
 2: dict(tile=("#5E9A5C", "#7A5E46"), tileB="#E2ECDA", plateau=("#6AA664", "#8C6A4E", "#74563E", "#C8D8A8"),
         sky=("#8CB8C8", "#DCE8D0"), sun="#948E74", skyAmb="#84969C", groundAmb="#5E6E50", fog=(12, 40), music=0.55,
         edge="pine", scatter=[("pine", 0.5), ("mushroom", 0.18), ("log", 0.1), ("bush", 0.12), ("fern", 0.1)], count=58,
         hill=("#5E8E64", "#6E9E6C", "#4E7C58"), water="#7AB4AC", beach="#B8B08A", shore=("#8C9488", "#9CA496")),
 3: dict(tile=("#E2B486", "#BE8058"), tileB="#F8EADC", plateau=("#D8A274", "#B8704A", "#9C5E3E", "#F2D8B8"),
         sky=("#F0BC98", "#FCE6CC"), sun="#B89A70", skyAmb="#B8A090", groundAmb="#8C6A50", fog=(20, 56), music=0.55,
         edge="mesa", scatter=[("cactus", 0.4), ("rock", 0.35), ("dry", 0.25)], count=46,
         hill=("#C8825E", "#D89A70", "#B46C4C"), water="#86C4BE", beach="#EED2AC", shore=("#C48E6E", "#D6A282")),
 4: dict(tile=("#E4ECF4", "#A4B4C6"), tileB="#EEF3FA", plateau=("#FBFDFF", "#AEC0D4", "#92A4BA", "#FFFFFF"),
         sky=("#B8D4F2", "#F2F6FC"), sun="#8C96A8", skyAmb="#A8B8D0", groundAmb="#98A0B0", fog=(16, 46), music=0.5,
         edge="snowpine", scatter=[("snowpine", 0.4), ("ice", 0.25), ("snowrock", 0.35)], count=46,
         hill=("#EEF4FA", "#FAFCFF", "#D6E2EE"), water="#BEDCEA", beach="#F6FAFE", shore=("#A8B6C6", "#E8F0F8")),
 5: dict(tile=("#5E5458", "#3E3438"), tileB="#F2E4DC", plateau=("#6E6064", "#4E4246", "#3E3438", "#F6A85A"),
         sky=("#E8906A", "#F6D0A8"), sun="#B88060", skyAmb="#A08080", groundAmb="#8C5A4A", fog=(16, 48), music=0.55,
         edge="lava", scatter=[("palm", 0.3), ("lava", 0.3), ("rock", 0.2), ("pool", 0.2)], count=46,
         hill=("#5A4E52", "#6A5C60", "#483E42"), water="#5E96A4", beach="#2E2628", shore=("#4E4448", "#5E5458")),
}

# Ground chains: (x, z, rotation) of Ground1..Ground5 around the start; the gate faces the open field.
LAYOUTS = {
 2: [(0, 17, 0), (-17, 17, -90), (-17, 0, -90), (-17, -17, -90), (0, -17, 180)],
 3: [(17, 0, 90), (17, 17, 90), (0, 17, 0), (-17, 17, -90), (-17, 0, -90)],
 4: [(0, -17, 180), (17, -17, 90), (17, 0, 90), (17, 17, 90), (0, 17, 0)],
 5: [(-17, 0, -90), (-17, -17, -90), (0, -17, 180), (17, -17, 90), (17, 0, 90)],
}

ORE_COLOURS = {"Crystal": ("#C9C0D6", "#B3A9C4", "#8FE3E6"), "Ruby": ("#C8A090", "#B08878", "#E8405A"),
               "Emerald": ("#C0CCC8", "#A8B8B4", "#3ED88C"), "Diamond": ("#6E6064", "#5A4E52", "#E8F8FF")}
FRUIT_COLOURS = {"Cheery": "#D8304A", "Orange": "#F6A03E", "Hawthorn": "#C8303E", "Plum": "#8C4EA8"}
LEAF = {2: ("#4E8650", "#64A060"), 3: ("#A8B85A", "#C8D07A"), 4: ("#8CB8A8", "#E8F2F0"), 5: ("#3E8068", "#58A078")}


def stats(m, form_index, count, special=False):
    hp, at, hpg, atg = STATS[m]["pet"]
    k = form_index / max(1, count - 1)
    mul = 1 + 0.55 * form_index + (0.25 if special else 0)
    cap = STATS[m]["caps"][min(3, form_index if not special else 3)]
    return dict(MaxLevel=cap, LevelUpExperience=6 + 4 * m + 4 * form_index, HP=int(hp * mul), AT=int(at * mul),
                HPGrowth=round(hpg * (1 + 0.3 * form_index), 1), ATGrowth=round(atg * (1 + 0.3 * form_index), 2))


def pet_template(name, forms, anim, big):
    base = copy.deepcopy(fauna["PetBossBoar" if big else "PetLamb"])
    base["name"] = "Pet" + name
    pet = base["components"][0]
    pet["infoList"] = ["asset:" + f for f, _, _ in forms]
    pet["animatorList"] = [f"@./Form{i}" for i in range(len(forms))]
    pet["showModelList"] = [f"@./Show{i}" for i in range(len(forms))]
    bar = [c for c in base["children"] if c["name"] == "Bar"][0]
    kids = []
    for i, (f, _, _) in enumerate(forms):
        kid = {"name": f"Form{i}", "components": [{"type": "ModelView", "Model": model_name(f), "ShadowRadius": 0.3 + 0.1 * i},
               {"type": "AnimationController", "Definition": "asset:" + anim}, {"type": "Attack"}]}
        if i: kid["active"] = False
        kids.append(kid)
    for i, (f, _, _) in enumerate(forms):
        kids.append({"name": f"Show{i}", "active": False, "position": [0, 2.5 if big else 2.1, 0],
                     "components": [{"type": "ModelView", "Model": model_name(f), "CastShadow": False},
                                    {"type": "AnimationController", "Definition": "asset:AnimalShow"}]})
    kids.append(bar)
    base["children"] = kids
    return base


def tame_template(name, first, anim, ring=None):
    t = copy.deepcopy(fauna["TameLamb"])
    t["name"] = "Tame" + name
    if ring: t["components"][0]["Model"] = ring
    a = t["children"][0]
    a["components"][0]["Model"] = model_name(first)
    a["components"][1]["Definition"] = "asset:" + anim
    return t


def enemy_template(name, info, model, level, big=False):
    e = copy.deepcopy(fauna["Boar"])
    e["name"] = name
    e["components"][0]["info"] = "asset:" + info
    e["components"][0]["level"] = level
    e["children"][0]["components"][0]["Model"] = model
    if big:
        e["components"][0]["speed"] = 2.6
    return e


def boss_template(m, name, info, model):
    b = copy.deepcopy(fauna["BossBoar"])
    b["name"] = name
    lvl, hp, at, as_ = STATS[m]["boss"]
    c = b["components"][0]
    c.update({"info": "asset:" + info, "level": lvl, "HP": hp, "maxHP": hp, "AT": at, "AS": as_})
    b["children"][0]["components"][0]["Model"] = model
    return b


def model_name(form):
    return re.sub(r"(?<!^)(?=[A-Z])", "_", form).lower()


# ---- resources -----------------------------------------------------------------------------------

def heap_template(ore):
    h = copy.deepcopy(resources["IronHeap"])
    h["name"] = ore + "Heap"
    h["components"][1]["ore"] = "template:" + ore
    for c in h["children"]:
        if c["name"].startswith("Level") and c["name"] != "Level0":
            c["components"][0]["Model"] = "ore_" + ore.lower()
    return h


def tree_template(fruit, m):
    t = copy.deepcopy(resources["AppleTree"])
    t["name"] = fruit + "Tree"
    t["components"][0]["Model"] = f"tree_{fruit.lower()}_bare"
    t["components"][3]["fruit"] = "template:" + fruit
    for c in t["children"]:
        c["components"][0]["Model"] = "fruit_" + fruit.lower()
    return t


def goods_template(item, kind, model):
    return {"name": item, "scale": 1.5, "components": [{"type": "Goods", "goodsType": kind, "moveSpeed": 12},
            {"type": "ModelView", "Model": model, "Tint": "#FFFFFF", "ShadowRadius": 0.25}]}


def tree_models(fruit, m):
    leaf, light = LEAF[m]
    trunk = "#B5886A" if m != 5 else "#8C6A52"
    bare = [M.P("cylinder", [0.34, 1.5, 0.34], [0, 0.75, 0], trunk), M.P("cone", [0.5, 0.3, 0.5], [0, 0.12, 0], trunk),
            M.P("sphere", [1.9, 1.6, 1.9], [0, 2.25, 0], leaf), M.P("ico", [1.2, 1.05, 1.2], [0.65, 2.55, 0.35], light, rotation=[0, 30, 0]),
            M.P("ico", [1.1, 1.0, 1.1], [-0.6, 2.4, -0.35], leaf, rotation=[0, -20, 10]), M.P("ico", [0.9, 0.8, 0.9], [-0.2, 2.95, 0.3], light)]
    if m == 2:
        # forest cherries flower while they fruit: pale pink blossom among dark leaves
        bare += [M.P("ico", [0.34, 0.3, 0.34], [x, y, z], "#F6D0DC") for x, y, z in ((0.7, 2.9, 0.6), (-0.8, 2.7, 0.3), (0.1, 3.3, -0.5), (-0.2, 2.2, 0.95))]
    if m == 4:
        bare.append(M.P("ico", [1.2, 0.4, 1.2], [0, 3.05, 0], "#FFFFFF"))
    write_model(f"tree_{fruit.lower()}_bare", bare)
    c = FRUIT_COLOURS[fruit]
    write_model("fruit_" + fruit.lower(), [M.P("ico", [0.28, 0.28, 0.28], [0, 0, 0], c), M.P("cylinder", [0.03, 0.1, 0.03], [0, 0.16, 0], "#6E5240")])
    write_model("goods_" + fruit.lower(), [M.P("ico", [0.3, 0.3, 0.3], [0, 0.15, 0], c), M.P("cone", [0.12, 0.08, 0.06], [0.06, 0.32, 0], "#78B86A", rotation=[0, 0, -40])])


# ---- scenery -------------------------------------------------------------------------------------

def scenery_models():
    write_model("pine", M.pine("#8C6448", "#4E8C5A", "#3E7A4E"))
    write_model("pine_tall", M.pine("#7A5440", "#5E9E62", "#467E52", h=1.35))
    write_model("mushroom", M.mushroom("#E8604E", "#F6EAD8", "#FFFFFF"))
    write_model("log", M.log("#8C6448", "#E0C098"))
    write_model("cactus", M.cactus("#6EA85A", "#F28CA8"))
    write_model("mesa", M.mesa("#C8704A", "#E8A070"))
    write_model("mesa_low", M.mesa("#B8603E", "#E09060", h=0.6))
    write_model("dry_bush", [M.P("ico", [0.9, 0.5, 0.9], [0, 0.25, 0], "#B8A060"), M.P("ico", [0.6, 0.4, 0.6], [0.3, 0.4, 0.2], "#C8B070")])
    write_model("canyon_rock", [M.P("ico", [1.0, 0.7, 0.9], [0, 0.3, 0], "#C88060"), M.P("ico", [0.5, 0.4, 0.5], [0.5, 0.2, 0.2], "#B87050")])
    write_model("snow_pine", M.pine("#7A5E4E", "#5E8C7A", "#4E7A6A", snow="#FFFFFF"))
    write_model("ice_crystal", M.ice("#B8E4F6", "#E8FAFF"))
    write_model("snow_rock", M.snow_rock("#98A4B4", "#FFFFFF"))
    write_model("palm", M.palm("#9C7A58", "#5EA85A", "#8C6A4A"))
    write_model("lava_rock", M.lava_rock("#4E4246", "#F6783E"))
    write_model("ash_rock", [M.P("ico", [1.0, 0.7, 0.9], [0, 0.3, 0], "#6E6064"), M.P("ico", [0.5, 0.4, 0.5], [0.5, 0.2, 0.2], "#5A4E52")])
    write_model("portal", M.portal("#C8B8A8", "#A8E4F6", "#F6A5B8"))
    write_model("portal_back", M.portal("#C8B8A8", "#F6D8A8", "#A8D8A8"))
    write_model("fern", M.fern("#5E9E5A", "#78B46A"))
    write_model("lava_pool", M.lava_pool("#4E4246", "#F6783E", "#FFC45A"))
    write_model("tame_ring_snow", M.tame_ring("#E8849E", "#FFF4F7", "#F6A5B8", "#F27A9A"))
    # what lies beyond each map's floor: its own hills, shore rocks and water (MapEdge)
    for m, th in THEMES.items():
        key = MAPS[m]["key"]
        h = th["hill"]
        hill = [M.P("ico", [1.0, 0.55, 1.0], [0, 0.1, 0], h[0]),
                M.P("ico", [0.62, 0.42, 0.58], [0.22, 0.3, -0.1], h[1], rotation=[0, 30, 0]),
                M.P("ico", [0.5, 0.3, 0.55], [-0.28, 0.18, 0.15], h[2], rotation=[0, 70, 0])]
        if m == 3:
            # flat-topped buttes with a pale band, like the mesas inside
            hill = [M.P("cylinder", [0.9, 0.5, 0.8], [0, 0.2, 0], h[0]), M.P("cylinder", [0.92, 0.05, 0.82], [0, 0.3, 0], "#EAC09A"),
                    M.P("cylinder", [0.55, 0.3, 0.5], [0.15, 0.55, -0.05], h[2]), M.P("ico", [0.5, 0.25, 0.5], [-0.35, 0.12, 0.2], h[1])]
        elif m == 4:
            # snow caps on pale blue-grey slopes
            hill = [M.P("ico", [1.0, 0.55, 1.0], [0, 0.1, 0], "#C8D6E4"), M.P("ico", [0.8, 0.3, 0.8], [0.02, 0.3, 0], h[1]),
                    M.P("ico", [0.62, 0.42, 0.58], [0.22, 0.3, -0.1], h[0], rotation=[0, 30, 0]),
                    M.P("ico", [0.5, 0.3, 0.55], [-0.28, 0.18, 0.15], h[2], rotation=[0, 70, 0])]
        elif m == 5:
            # dark cones with a glowing crater
            hill = [M.P("cone", [1.0, 0.75, 1.0], [0, 0.3, 0], h[0]), M.P("ico", [0.6, 0.3, 0.55], [0.3, 0.12, -0.2], h[2], rotation=[0, 30, 0]),
                    M.P("cylinder", [0.2, 0.04, 0.2], [0, 0.66, 0], "#F6783E", glow=1.0), M.P("ico", [0.5, 0.25, 0.5], [-0.35, 0.1, 0.2], h[1])]
        # a beach round the foot, so the hills stand in the lake rather than float over it
        hill.insert(1, M.P("ico", [1.28, 0.1, 1.2], [0, 0.04, 0], th["beach"]))
        write_model(f"hill_{key}", hill)
        write_model(f"shore_rock_{key}", [M.P("ico", [1.0, 0.8, 0.9], [0, 0.25, 0], th["shore"][0]),
                                          M.P("ico", [0.6, 0.5, 0.55], [0.45, 0.1, 0.2], th["shore"][1], rotation=[0, 40, 0])])
        write_model(f"water_{key}", [M.P("box", [1, 0.02, 1], [0, 0, 0], th["water"], glow=0.15)])


SCENERY_MODEL = {"pine": ("pine", True, 1.0), "pine_tall": ("pine_tall", True, 1.0), "mushroom": ("mushroom", False, 0.4), "log": ("log", True, 0.6),
                 "bush": ("bush", True, 0.8), "cactus": ("cactus", True, 0.5), "rock": (None, True, 0.6), "dry": ("dry_bush", False, 0.5),
                 "mesa": ("mesa", True, 1.4), "snowpine": ("snow_pine", True, 1.0), "ice": ("ice_crystal", True, 0.4),
                 "snowrock": ("snow_rock", True, 0.7), "palm": ("palm", True, 0.8), "lava": ("lava_rock", True, 0.7),
                 "fern": ("fern", False, 0.4), "pool": ("lava_pool", False, 0.0)}
ROCK = {2: "rock", 3: "canyon_rock", 4: "snow_rock", 5: "ash_rock"}


def scenery_object(m, kind, name, pos, rot, scale):
    model, shadow, radius = SCENERY_MODEL[kind]
    if model is None: model = ROCK[m]
    return {"name": name, "position": [round(pos[0], 1), 2.5, round(pos[1], 1)], "rotation": [0, rot, 0], "scale": round(scale, 2),
            "layer": "Ornament", "components": [{"type": "ModelView", "Model": model, "CastShadow": shadow, "ShadowRadius": radius}]}


# ---- maps ----------------------------------------------------------------------------------------

def blocked(x, z, grounds, extra):
    if abs(x) < 7.5 and abs(z) < 7.5: return True
    for gx, gz, _ in grounds:
        if abs(x - gx) < 7.8 and abs(z - gz) < 7.8: return True
    for ex, ez, r in extra:
        if (x - ex) ** 2 + (z - ez) ** 2 < r * r: return True
    return False


def build_map(m):
    d = MAPS[m]
    st = STATS[m]
    th = THEMES[m]
    rng = random.Random(100 + m)
    layout = LAYOUTS[m]
    species = d["species"]
    lo, hi = d["lv"]
    span = hi - lo
    enemies = [f"template:{e[0]}" for e in d["enemies"]]
    # grounds
    grounds = []
    g0 = {"template": "GroundStart", "name": "Ground0", "position": [0, 0, 0],
          "components": [{"type": "Ground", "nextGrounds": ["@../Ground1"]}],
          "children": [{"template": "Tame" + species[0][0], "name": species[0][0], "position": [-3.5, 2.5, 0.5]},
                       {"template": "MapBack", "name": "Back", "position": [3.5, 2.5, -3.5]},
                       # the stall stands in the start ground: goods brought along pay for the first gate
                       {"template": "Stall", "name": "Stall", "position": [3.2, 2.5, 2.6]}]}
    grounds.append(g0)
    ranges = [(lo, lo + span * 0.3), (lo + span * 0.2, lo + span * 0.5), (lo + span * 0.4, lo + span * 0.7),
              (lo + span * 0.6, lo + span * 0.9), (lo + span * 0.8, hi)]
    for i, (x, z, rot) in enumerate(layout, start=1):
        mn, mx = int(ranges[i - 1][0]), int(round(ranges[i - 1][1]))
        if mx <= mn: mx = mn + 1
        pool = enemies[:1] if i == 1 else enemies[:2] if i == 2 else enemies[1:] if i < 5 else enemies
        petlock = i == 3
        orn = []
        if i <= 3:
            sp = species[i][0]
            orn.append({"template": "Tame" + sp, "name": sp, "position": [-3, 2.53, 2]})
        if i in (2, 4):
            orn.append({"template": "HealingSpotPlot", "name": f"HealingSpot{i}", "position": [3.5, 2.53, -3]})
        if i == 5:
            boss = d["boss"]
            orn.append({"template": boss, "name": boss, "position": [0, 2.53, 2.5],
                        "components": [{"type": "BossReward", "tameObj": f"@../BossTame/{boss}"}]})
            orn.append({"name": "BossTame", "children": [{"template": "Tame" + boss, "name": boss, "active": False, "position": [0, 2.53, 2.5]}]})
            orn.append({"template": "HealingSpotPlot", "name": "HealingSpot5", "position": [-4, 2.53, -3.5]})
            # turned back against the ground's turn, so the exit faces the camera like the way back does
            orn.append({"template": "MapEnd", "name": "End", "position": [4, 2.53, 4.2], "rotation": [0, -rot, 0]})
        g = {"template": "GroundPlot", "name": f"Ground{i}", "position": [x, 0, z], "rotation": [0, rot, 0],
             "components": [{"type": "Ground", "State": "PetLock" if petlock else "CoinLock", "NeedCoin": st["prices"][i - 1],
                             "NeedPet": st["needpet"] if petlock else 0, "minLevel": mn, "maxLevel": mx, "maxEnemyCount": 5 if i < 3 else 6,
                             "randomEnemy": pool, "nextGrounds": [f"@../Ground{i + 1}"] if i < 5 else [], "ornaments": "@./Ornaments"}],
             "children": [{"name": "Model", "components": [{"type": "ModelView", "Model": f"ground_plateau_{d['key']}"}]},
                          {"name": "Ornaments", "active": False, "children": orn}]}
        grounds.append(g)
    tpl = {"name": f"Map{m}Grounds", "children": grounds}
    # scenery: edge ring, scattered inner pieces
    extra = []
    res = []
    ore, fruit = d["ore"], d["fruit"]
    prev_ore = {2: "Iron", 3: "Crystal", 4: "Ruby", 5: "Emerald"}[m]
    prev_fruit = {2: "Lemon", 3: "Cheery", 4: "Orange", 5: "Hawthorn"}[m]
    sx = 1 if m in (2, 5) else -1
    heaps = [(sx * -4, 6.5, ore), (sx * -7.5, 3.5, ore), (sx * -6.5, 9.5, ore), (sx * -10, 6.5, prev_ore), (sx * -9.5, -3.5, ore)]
    trees = [(sx * 4.5, 6.5, fruit), (sx * 8, 3.5, fruit), (sx * 7.5, 10, fruit), (sx * 10.5, 7, prev_fruit), (sx * 9.5, -4, fruit)]
    if m in (3, 4):
        heaps = [(x, -z, o) for x, z, o in heaps]
        trees = [(x, -z, f) for x, z, f in trees]
    for i, (x, z, o) in enumerate(heaps):
        res.append({"template": o + "Heap", "name": f"{o}Heap{i}", "position": [x, 2.5, z], "rotation": [0, 30 * i, 0]})
        extra.append((x, z, 2.2))
    for i, (x, z, f) in enumerate(trees):
        tree = {"template": f + "Tree", "name": f"{f}Tree{i}", "position": [x, 2.5, z], "rotation": [0, 40 * i, 0]}
        if f != fruit:
            # the last map's fruit grows here too, but in this map's leaves (no snowy crowns on the ember isle)
            tree["components"] = [{"type": "ModelView", "Model": f"tree_{fruit.lower()}_bare"}]
        res.append(tree)
        extra.append((x, z, 2.4))
    deco = []
    n = 0
    # the edge: a ring of the map's big pieces just inside the border
    edge = th["edge"]
    step = 4.0 if edge != "mesa" else 6.0
    t = -22.0
    # the exits and the way back stay in the open: no edge piece in front of them
    portals = [(3.5, -3.5)]
    ex, ez, er = layout[-1]
    for a in (math.radians(er), -math.radians(er)):
        portals.append((ex + 4 * math.cos(a) + 4.2 * math.sin(a), ez - 4 * math.sin(a) + 4.2 * math.cos(a)))
    while t <= 22.01:
        for (x, z) in ((t, 22.5), (t, -22.5), (22.5, t), (-22.5, t)):
            if any((x - px) ** 2 + (z - pz) ** 2 < 4.5 ** 2 for px, pz in portals): continue
            kind = {"pine": "pine_tall" if rng.random() < 0.5 else "pine", "mesa": "mesa", "snowpine": "snowpine", "lava": "lava" if rng.random() < 0.6 else "palm"}[edge]
            deco.append(scenery_object(m, kind, f"Edge{n}", (x + rng.uniform(-0.8, 0.8), z + rng.uniform(-0.6, 0.6)), rng.randrange(0, 360, 15), rng.uniform(0.9, 1.3)))
            n += 1
        t += step
    kinds = th["scatter"]
    tries = 0
    placed = 0
    while placed < th["count"] and tries < 4000:
        tries += 1
        x, z = rng.uniform(-20.5, 20.5), rng.uniform(-20.5, 20.5)
        if blocked(x, z, layout, extra): continue
        r = rng.random()
        acc = 0
        for kind, w in kinds:
            acc += w
            if r <= acc: break
        big = SCENERY_MODEL[kind][1]
        extra.append((x, z, 1.6 if big else 0.9))
        deco.append(scenery_object(m, kind, f"Deco{placed}", (x, z), rng.randrange(0, 360, 15), rng.uniform(0.8, 1.3)))
        placed += 1
    return tpl, res, deco


def scene_text(m, res, deco):
    d = MAPS[m]
    th = THEMES[m]
    key = d["key"]
    pools = [{"prefab": f"template:{e[0]}", "size": 12} for e in d["enemies"]]
    rpool = [{"prefab": "template:TreasureBox", "size": 1}]
    for item in (d["ore"], {2: "Iron", 3: "Crystal", 4: "Ruby", 5: "Emerald"}[m], d["fruit"], {2: "Lemon", 3: "Cheery", 4: "Orange", 5: "Hawthorn"}[m]):
        rpool.append({"prefab": "template:" + item, "size": 10})
    # what the map's collection villager is thrown
    rpool.append({"prefab": f"template:{d['fruit']}Cost", "size": 6})
    prev_ore = {2: "Iron", 3: "Crystal", 4: "Ruby", 5: "Emerald"}[m]
    prev_fruit = {2: "Lemon", 3: "Cheery", 4: "Orange", 5: "Hawthorn"}[m]
    J = lambda o: json.dumps(o, ensure_ascii=False)
    lines = []
    lines.append(f"// Map {m}, {MAP_TITLES[m]}")
    lines.append("// What every map shares lives in content/templates (map-managers.json, ui-*.json, pets.json); this file holds")
    lines.append(f"// what is Map {m}'s own. Written by tools/MapContent/make_maps.py; its grounds are in map{m}-grounds.json.")
    lines.append("{")
    lines.append('  "objects": [')
    body = []
    body.append('    {"template": "MapManagers", "name": "Managers", "children": [\n'
                f'      {{"name": "GameManager", "components": [{{"type": "GameManager", "petGround": ["@Grounds/Ground3"]}}]}},\n'
                f'      {{"name": "PoolManager", "components": [{{"type": "PoolManager", "enemyPools": {J(pools)},\n'
                f'        "resourcesPools": {J(rpool)}}}]}},\n'
                f'      {{"name": "BackManager", "components": [{{"type": "AudioSource", "Clip": "Map{m}", "Volume": {th["music"]}}}]}},\n'
                f'      {{"name": "CoinManager", "components": [{{"type": "CoinManager", "fruitList": ["template:{d["fruit"]}", "template:{prev_fruit}"], "oreList": ["template:{d["ore"]}", "template:{prev_ore}"]}}]}},\n'
                f'      {{"name": "MapEdge", "components": [{{"type": "MapEdge", "hillModel": "hill_{key}", "rockModel": "shore_rock_{key}", "waterModel": "water_{key}"}}]}},\n'
                f'      {{"name": "DataManager", "components": [{{"type": "DataManager", "groundList": ["@Grounds/Ground0", "@Grounds/Ground1", "@Grounds/Ground2", "@Grounds/Ground3", "@Grounds/Ground4", "@Grounds/Ground5"]}}]}}\n'
                '    ]}')
    body.append('    {"name": "NavGrid", "components": [{"type": "NavGrid", "Origin": [-24, 2.5, -24], "Width": 96, "Depth": 96, "CellSize": 0.5, "AgentRadius": 0.3}]}')
    body.append('    {"template": "MapCamera", "name": "Main Camera"}')
    fog = th["fog"]
    body.append(f'    {{"name": "Lighting", "components": [{{"type": "SceneLighting", "SkyTop": "{th["sky"][0]}", "Horizon": "{th["sky"][1]}", "Sun": "{th["sun"]}", '
                f'"SkyAmbient": "{th["skyAmb"]}", "GroundAmbient": "{th["groundAmb"]}", "FogStart": {fog[0]}, "FogEnd": {fog[1]}}}]}}')
    tiles = []
    for nm, pos, tint in (("TileA", [-21, 0, -21], None), ("TileB", [-15, 0, -15], None), ("TileC", [-15, 0, -21], th["tileB"]), ("TileD", [-21, 0, -15], th["tileB"])):
        mv = {"type": "ModelView", "Model": f"tile_{key}", "CastShadow": False}
        if tint: mv["Tint"] = tint
        tiles.append(f'        {{"name": "{nm}", "layer": "Ground", "position": {J(pos)}, "scale": [3, 1, 3], "repeat": {{"count": [4, 4], "step": [12, 0, 12]}}, "components": [{J(mv)}]}}')
    body.append('    {"name": "Ground", "position": [0, 2.5, 0], "layer": "Ground", "components": [{"type": "NavFloor", "Center": [0, 0, 0], "Size": [48, 0, 48]}], "children": [\n'
                + ",\n".join(tiles) + "\n    ]}")
    body.append('    {"name": "Decorations", "children": [\n' + ",\n".join("      " + J(o) for o in deco) + "\n    ]}")
    body.append('    {"name": "Resources", "children": [\n' + ",\n".join("      " + J(o) for o in res) + "\n    ]}")
    body.append(f'    {{"template": "Map{m}Grounds", "name": "Grounds"}}')
    body.append('    {"template": "GamePets", "name": "Pets"}')
    # on the left of the start: the way back stands where Map 1 has its healing spot
    body.append('    {"template": "HealingSpotPlot", "name": "HealingSpot", "position": [-2.8, 2.5, -2.6]}')
    body.append('    {"template": "Player", "name": "Player", "position": [0, 2.53, 0], "rotation": [0, 0, 0]}')
    body.append('    {"template": "Advertising", "name": "Advertising"}')
    body.append('    {"template": "MainCanvas", "name": "MainCanvas"}')
    body.append('    {"template": "BagCanvas", "name": "BagCanvas"}')
    body.append('    {"template": "PopupCanvas", "name": "PopupCanvas"}')
    body.append('    {"template": "EffectsCanvas", "name": "EffectsCanvas"}')
    body.append('    {"template": "SaveNoticeCanvas", "name": "SaveNoticeCanvas"}')
    body.append('    {"template": "MapPanels", "name": "Panels"}')
    lines.append(",\n".join(body))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"


MAP_TITLES = {2: "the pine forest: dark grass, tall pines at the border, mushrooms and logs; crystal and cherries.",
              3: "the red canyon: warm sand, mesas at the border, cacti; ruby and oranges.",
              4: "the snowfield: white ground, snowy pines, ice crystals; emerald and hawthorn.",
              5: "the ember isle: ash ground, glowing lava rocks and palms; diamond and plums."}


def name_cost_prefabs():
    """The goods of Maps 2 to 5 are thrown as their own look (ITEMCost), like Map 1's."""
    p = os.path.join(C, "items.json")
    s = open(p, encoding="utf-8").read()
    for d in MAPS.values():
        for item in (d["ore"], d["fruit"]):
            s = s.replace(f'"name": "{item}", "Index"', f'"name": "{item}", "Index"')
            s = re.sub(r'("name": "%s", "Index": \d+, "costPrefab": )"%s"' % (item, item), r'\1"%sCost"' % item, s)
    open(p, "w", encoding="utf-8").write(s)


def main():
    name_cost_prefabs()
    animals = load(os.path.join(C, "animals.json"))
    known = {a["name"] for a in animals}
    new_animals = []
    names = {}
    next_id = 200
    templates = {m: [] for m in MAPS}
    pet_names = []
    scenery_models()
    for m, d in MAPS.items():
        key = d["key"]
        th = THEMES[m]
        write_model(f"tile_{key}", M.tile(*th["tile"]))
        pl = th["plateau"]
        write_model(f"ground_plateau_{key}", [
            M.P("box", [2.8, 1.55, 2.8], [0, 0.775, 0], pl[1]), M.P("box", [2.76, 0.5, 2.76], [0, 0.25, 0], pl[2]),
            M.P("roundBox", [2.86, 0.14, 2.86], [0, 1.617, 0], pl[0]), M.P("box", [0.5, 0.12, 0.06], [-0.8, 1.5, 1.41], pl[0]),
            M.P("box", [0.06, 0.14, 0.6], [1.41, 1.49, 0.3], pl[0]), M.P("ico", [0.22, 0.14, 0.1], [-0.5, 0.7, 1.42], pl[3]),
            M.P("ico", [0.08, 0.12, 0.2], [1.42, 0.9, -0.6], pl[3])])
        oc = ORE_COLOURS[d["ore"]]
        write_model("ore_" + d["ore"].lower(), M.heap(*oc))
        write_model("goods_" + d["ore"].lower(), [M.P("octahedron", [0.3, 0.36, 0.3], [0, 0.18, 0], oc[2], glow=0.4), M.P("ico", [0.2, 0.14, 0.2], [0.14, 0.06, 0.08], oc[0])])
        tree_models(d["fruit"], m)
        for sp, anim, forms in d["species"]:
            pet_names.append(sp)
            big = anim == "BigAnimal"
            for i, (form, build, tr) in enumerate(forms):
                write_model(model_name(form), build())
                special = form in ("AuroraPenguin",)
                s = stats(m, i, len(forms), special)
                plain = len([f for f in forms if f[0] not in ("AuroraPenguin",)])
                # The last plain form is senior (it never evolves); the ones before it evolve.
                tier = "epic" if special else "senior" if i == plain - 1 else LEVEL_TYPES[min(1, i)]
                # The evolution button is offered up to level 30 only: forms that evolve stop at or below it, and
                # the last form grows on to the map's senior cap however many forms come before it.
                if tier == "senior": s["MaxLevel"] = STATS[m]["caps"][2]
                new_animals.append({"name": form, "ID": next_id, "levelType": tier,
                                    "Atla": form + "Atla", "Head": "paw", "Pic": form + "Pic", **s, "AS": round(1.0 + 0.2 * big - 0.05 * i, 2),
                                    "IsSpecial": special, "Status": "Free"})
                next_id += 1
                names["feel_species_" + form] = tr  # the name AnimalNames shows (Atla holds the portrait)
            templates[m].append(pet_template(sp, forms, anim, big))
            # the pale ring vanishes on snow: the snowfield's has a deeper rim
            templates[m].append(tame_template(sp, forms[0][0], anim, "tame_ring_snow" if key == "snow" else None))
        # enemies
        eh, eat, ehg, eatg = STATS[m]["enemy"]
        for j, (en, kind, col, acc) in enumerate(d["enemies"]):
            # each map's enemies have body plans of their own; the older small ones come from critter()
            build = ENEMY_PLANS.get(kind)
            write_model(model_name(en), build(col, acc, s=1.1 + 0.1 * j) if build else M.critter(kind, col, acc, s=1.1 + 0.1 * j))
            new_animals.append({"name": en, "ID": 100 + m * 10 + j, "levelType": "intermediate", "Atla": en + "Atla", "Head": "paw", "Pic": en + "Pic",
                                "MaxLevel": 60, "LevelUpExperience": 1, "HP": int(eh * (1 + 0.15 * j)), "AT": int(eat * (1 + 0.1 * j)),
                                "AS": round(1.8 - 0.1 * j, 2), "HPGrowth": round(ehg * (1 + 0.1 * j), 1), "ATGrowth": round(eatg * (1 + 0.1 * j), 2),
                                "IsSpecial": False, "Status": "Free"})
            names["feel_species_" + en] = ENEMY_NAMES[en]
            templates[m].append(enemy_template(en, en, model_name(en), d["lv"][0]))
        boss = d["boss"]
        top = d["species"][-1][2][-1][0]
        boss_model = "boss_" + boss[4:].lower()
        parts = [dict(p) for p in json.load(open(os.path.join(C, "models", model_name(top) + ".json")))["parts"]]
        write_model(boss_model, M.scaled(parts, 2.0))
        templates[m].append(boss_template(m, boss, top, boss_model))
    # Map 1's rows stay as they are; the rows below the marker are rewritten on every run.
    marker = "  // Maps 2 to 5: written by tools/MapContent/make_maps.py"
    original = open(os.path.join(C, "animals.json"), encoding="utf-8").read()
    head = original.split(marker)[0].rstrip().rstrip("]").rstrip().rstrip(",")
    # Pictures were set by hand after the first run (portraits drawn from the models): keep them.
    pictures = {a["name"]: (a.get("Atla"), a.get("Head")) for a in animals}
    for a in new_animals:
        if a["name"] in pictures:
            a["Atla"], a["Head"] = pictures[a["name"]]
    text = head + ",\n\n" + marker + "\n" + ",\n".join("  " + json.dumps(a, ensure_ascii=False) for a in new_animals) + "\n]\n"
    open(os.path.join(C, "animals.json"), "w", encoding="utf-8").write(text)
    # resources of the new goods
    res_t = []
    for m, d in MAPS.items():
        res_t.append(heap_template(d["ore"]))
        res_t.append(tree_template(d["fruit"], m))
        res_t.append(goods_template(d["ore"], "Ore", "goods_" + d["ore"].lower()))
        res_t.append(goods_template(d["fruit"], "Fruit", "goods_" + d["fruit"].lower()))
        for item in (d["ore"], d["fruit"]):
            res_t.append({"name": item + "Cost", "scale": 1.5, "components": [{"type": "CostResource"},
                          {"type": "ModelView", "Model": "goods_" + item.lower(), "CastShadow": False}]})
    dump("templates/resources-maps.json", {"templates": res_t},
         "Ore heaps, fruit trees and goods of Maps 2 to 5 (crystal, ruby, emerald, diamond; cherries, oranges, hawthorn, plums).\n"
         "Written by tools/MapContent/make_maps.py from the heaps and trees of resources.json.")
    for m in MAPS:
        dump(f"templates/map{m}-fauna.json", {"templates": templates[m]},
             f"The animals of Map {m}: its pets (one object per species, a model per form), their tame spots, the wild\n"
             f"enemies the grounds spawn, and the boss. Written by tools/MapContent/make_maps.py; edit freely.")
        tpl, res, deco = build_map(m)
        dump(f"templates/map{m}-grounds.json", {"templates": [tpl]},
             f"Map {m}'s grounds in order (the start first; the order is part of the saved keys): coin-locked grounds, one\n"
             f"pet-locked (Ground3), the boss and the exit in the last. Written by tools/MapContent/make_maps.py.")
        open(os.path.join(C, "scenes", f"Map{m}.json"), "w", encoding="utf-8").write(scene_text(m, res, deco))
    # every map holds every pet, so the team travels
    pets = {"name": "GamePets", "template": "Map1Pets",
            "children": [{"template": "Pet" + p, "name": p, "position": [0, 2.53, 0]} for p in pet_names]}
    dump("templates/pets.json", {"templates": [pets]},
         "Every pet of the game, placed by every map as \"Pets\": a team keeps its pets from map to map.\n"
         "Map 1's come from Map1Pets; the registry lists them all (map-managers.json).")
    tr = "{\n" + ",\n".join(f'  "{k}": ' + json.dumps(dict(zip(LANGS, v)), ensure_ascii=False) for k, v in names.items()) + "\n}\n"
    open(os.path.join(C, "translations", "animal-names.json"), "w", encoding="utf-8").write(tr)
    json.dump(["Map1"] + pet_names, open("/tmp/pet_names.json", "w"))
    print("species:", len(pet_names) + 5, "new animals:", len(new_animals))


if __name__ == "__main__":
    main()


# ---- villagers and their missions (appended: run after main() has written the maps) ----------------

MISSIONS = {
 2: [("TameOwl", "Pet", "Owl", None, 1, "Coin", 260, "Shepherd", (-2.2, 3.6, 150),
      ["A night watcher", "找一只守夜鸟", "找一隻守夜鳥", "حارس الليل", "Penjaga malam", "Um vigia noturno"],
      ["An owlet hoots in the first glade. Tame it and it will keep watch over our camp at night.", "第一片林间空地里有只小猫头鹰在叫。驯服它，晚上它会替我们守营地。", "第一片林間空地裡有隻小貓頭鷹在叫。馴服牠，晚上牠會替我們守營地。", "في الفسحة الأولى بومة صغيرة تنعق. روضها لتحرس مخيمنا ليلا.", "Ada anak burung hantu di padang pertama. Jinakkan dia agar menjaga perkemahan kami di malam hari.", "Uma corujinha pia na primeira clareira. Dome-a e ela vigiará nosso acampamento à noite."],
      ["It is perched on your shoulder already! Here, a little something for the camp's new guard.", "它已经落在你肩上了！给，这是营地新卫兵的谢礼。", "牠已經落在你肩上了！給，這是營地新衛兵的謝禮。", "إنها على كتفك بالفعل! خذ هذا شكرا لحارس المخيم الجديد.", "Dia sudah hinggap di bahumu! Ini sedikit hadiah untuk penjaga baru kami.", "Ela já está no seu ombro! Tome, um presente pelo novo guarda do acampamento."]),
     ("BringCherries", "Collection", "", "Cheery", 12, "Healing", 3, "Baker", (6.5, 1.0, -120),
      ["Cherry pie", "樱桃派", "櫻桃派", "فطيرة الكرز", "Pai ceri", "Torta de cereja"],
      ["The forest cherries are perfect for pie. Bring me a dozen and I'll share my medicine with you.", "森林里的樱桃最适合做派。给我带十二颗来，我就把药分你一些。", "森林裡的櫻桃最適合做派。給我帶十二顆來，我就把藥分你一些。", "كرز الغابة مثالي للفطائر. أحضر لي اثني عشر حبة وسأشاركك دوائي.", "Ceri hutan paling pas untuk pai. Bawakan dua belas buah, nanti kubagi obatku.", "As cerejas da floresta são perfeitas para torta. Traga uma dúzia e divido meus remédios com você."],
      ["Smell that! The pie is in the oven. Take these, they will help your pets.", "闻闻这香味！派已经进烤箱了。拿着这些，对你的宠物有用。", "聞聞這香味！派已經進烤箱了。拿著這些，對你的寵物有用。", "شم هذه الرائحة! الفطيرة في الفرن. خذ هذه، ستفيد حيواناتك.", "Cium aromanya! Painya sudah di oven. Ambil ini, berguna untuk hewanmu.", "Sinta o cheiro! A torta está no forno. Leve isto, vai ajudar seus bichinhos."]),
     ("RescueWoodcutter", "Rescue", "", None, 1, "Coin", 320, "Traveller", (8.5, -6.0, -60),
      ["The lost woodcutter", "迷路的樵夫", "迷路的樵夫", "الحطاب التائه", "Penebang yang tersesat", "O lenhador perdido"],
      ["I twisted my ankle among these pines... Stay with me a moment and help me up, please.", "我在松树林里扭伤了脚……请在我身边待一会儿，扶我起来。", "我在松樹林裡扭傷了腳……請在我身邊待一會兒，扶我起來。", "التوى كاحلي بين أشجار الصنوبر... ابق معي قليلا وساعدني على النهوض.", "Kakiku terkilir di antara pinus ini... Tolong temani aku sebentar dan bantu aku berdiri.", "Torci o tornozelo entre os pinheiros... Fique comigo um pouco e me ajude a levantar."],
      ["Much better, thank you! Take these coins, I won't need them on the way home.", "好多了，谢谢你！收下这些金币吧，回家路上我用不着。", "好多了，謝謝你！收下這些金幣吧，回家路上我用不著。", "أفضل بكثير، شكرا! خذ هذه العملات، لن أحتاجها في طريق العودة.", "Jauh lebih baik, terima kasih! Ambil koin ini, aku tak butuh di jalan pulang.", "Bem melhor, obrigado! Leve estas moedas, não vou precisar delas na volta."]),
     ("BeatBeetles", "Challenge", "", None, 3, "Reborn", 2, "Ranger", (-10.0, -9.0, 40),
      ["Beetles in the woodpile", "柴堆里的甲虫", "柴堆裡的甲蟲", "خنافس في كومة الحطب", "Kumbang di tumpukan kayu", "Besouros na lenha"],
      ["Three big beetles are chewing up our firewood. Bring your team and chase them off!", "三只大甲虫在啃我们的柴火。带上你的队伍把它们赶走！", "三隻大甲蟲在啃我們的柴火。帶上你的隊伍把牠們趕走！", "ثلاث خنافس كبيرة تقضم حطبنا. أحضر فريقك واطردها!", "Tiga kumbang besar menggerogoti kayu bakar kami. Bawa timmu dan usir mereka!", "Três besouros grandes estão roendo nossa lenha. Traga sua equipe e espante-os!"],
      ["The woodpile is safe again. You have a brave team! This is for you.", "柴堆又安全了。你的队伍真勇敢！这是给你的。", "柴堆又安全了。你的隊伍真勇敢！這是給你的。", "كومة الحطب آمنة من جديد. فريقك شجاع! هذا لك.", "Tumpukan kayu aman lagi. Timmu pemberani! Ini untukmu.", "A lenha está a salvo de novo. Que equipe corajosa! Isto é para você."])],
 3: [("TameMeerkat", "Pet", "Meerkat", None, 1, "Coin", 700, "Shepherd", (-1.5, 4.0, 160),
      ["A lookout for the canyon", "峡谷瞭望员", "峽谷瞭望員", "مراقب للوادي", "Pengintai ngarai", "Um vigia para o cânion"],
      ["Meerkats see danger long before we do. Tame the one by the red rocks and bring it along.", "猫鼬总能比我们先发现危险。去驯服红岩边的那只，带上它吧。", "貓鼬總能比我們先發現危險。去馴服紅岩邊的那隻，帶上牠吧。", "السرقاط يرى الخطر قبلنا بكثير. روض الذي عند الصخور الحمراء وخذه معك.", "Meerkat melihat bahaya jauh sebelum kita. Jinakkan yang di dekat batu merah dan bawa dia.", "Suricatas veem o perigo muito antes de nós. Dome a das rochas vermelhas e leve-a junto."],
      ["Look at it standing guard! Our caravan will travel safely now. Thank you.", "看它站岗的样子！我们的商队现在能安全上路了。谢谢你。", "看牠站崗的樣子！我們的商隊現在能安全上路了。謝謝你。", "انظر إليه يقف حارسا! ستسافر قافلتنا بأمان الآن. شكرا لك.", "Lihat dia berjaga! Karavan kami kini aman. Terima kasih.", "Veja como ela fica de guarda! Nossa caravana vai viajar segura agora. Obrigado."]),
     ("BringOranges", "Collection", "", "Orange", 15, "Healing", 4, "Baker", (-5.0, 6.2, 160),
      ["Juice for the heat", "解暑果汁", "解暑果汁", "عصير للحر", "Jus pelepas panas", "Suco para o calor"],
      ["It's so hot out here! Fifteen oranges would make juice for the whole camp.", "这里太热了！十五个橙子就够全营地喝果汁了。", "這裡太熱了！十五個橙子就夠全營地喝果汁了。", "الجو حار جدا هنا! خمس عشرة برتقالة تكفي عصيرا للمخيم كله.", "Panas sekali di sini! Lima belas jeruk cukup untuk jus seluruh perkemahan.", "Que calor aqui! Quinze laranjas dão suco para o acampamento todo."],
      ["Ahh, cool and sweet. Here, medicine for your pets in return.", "啊，清凉又香甜。给，这些药给你的宠物。", "啊，清涼又香甜。給，這些藥給你的寵物。", "آه، بارد وحلو. خذ هذا الدواء لحيواناتك.", "Ah, segar dan manis. Ini obat untuk hewanmu sebagai balasan.", "Ah, fresco e doce. Tome, remédio para seus bichinhos em troca."]),
     ("RescueMiner", "Rescue", "", None, 1, "Coin", 800, "Traveller", (-8.5, 6.0, 120),
      ["The tired miner", "累坏的矿工", "累壞的礦工", "عامل المنجم المتعب", "Penambang yang lelah", "O mineiro cansado"],
      ["The sun got the better of me... Stay a moment and help me to my feet?", "我被太阳晒晕了……能陪我一会儿，扶我起来吗？", "我被太陽曬暈了……能陪我一會兒，扶我起來嗎？", "غلبتني الشمس... هل تبقى قليلا وتساعدني على الوقوف؟", "Aku kalah oleh terik matahari... Temani sebentar dan bantu aku berdiri?", "O sol me venceu... Fica um pouco e me ajuda a levantar?"],
      ["You saved me out here. Take my coins, you've earned them.", "你在这荒野救了我。收下我的金币吧，这是你应得的。", "你在這荒野救了我。收下我的金幣吧，這是你應得的。", "أنقذتني هنا. خذ عملاتي، فأنت تستحقها.", "Kamu menyelamatkanku di sini. Ambil koinku, kamu pantas mendapatkannya.", "Você me salvou aqui. Leve minhas moedas, você merece."]),
     ("BeatScorpions", "Challenge", "", None, 3, "Reborn", 3, "Ranger", (10.0, 9.0, -140),
      ["Scorpions at the well", "井边的蝎子", "井邊的蠍子", "عقارب عند البئر", "Kalajengking di sumur", "Escorpiões no poço"],
      ["Three scorpions guard our only well. Take your team and clear the way!", "三只蝎子守着我们唯一的水井。带上队伍把路清出来！", "三隻蠍子守著我們唯一的水井。帶上隊伍把路清出來！", "ثلاثة عقارب تحرس بئرنا الوحيدة. خذ فريقك وأخل الطريق!", "Tiga kalajengking menjaga satu-satunya sumur kami. Bawa timmu dan bersihkan jalan!", "Três escorpiões guardam nosso único poço. Leve sua equipe e abra caminho!"],
      ["Fresh water for everyone again! Take this, a gift from the whole camp.", "大家又有清水喝了！收下这个，是全营地的心意。", "大家又有清水喝了！收下這個，是全營地的心意。", "ماء عذب للجميع من جديد! خذ هذا، هدية من المخيم كله.", "Air segar untuk semua lagi! Terimalah ini, hadiah dari seluruh perkemahan.", "Água fresca para todos de novo! Tome, um presente do acampamento inteiro."])],
 4: [("TameSeal", "Pet", "Seal", None, 1, "Coin", 1800, "Shepherd", (-2.6, 3.4, 140),
      ["A friend on the ice", "冰上的朋友", "冰上的朋友", "صديق على الجليد", "Teman di atas es", "Um amigo no gelo"],
      ["A seal pup is sliding around the frozen field. Tame it before the storm comes!", "有只小海豹在冰原上滑来滑去。在暴风雪来之前驯服它！", "有隻小海豹在冰原上滑來滑去。在暴風雪來之前馴服牠！", "جرو فقمة يتزلج في الحقل المتجمد. روضه قبل أن تأتي العاصفة!", "Seekor anak anjing laut meluncur di padang beku. Jinakkan dia sebelum badai datang!", "Um filhote de foca desliza pelo campo gelado. Dome-o antes da tempestade!"],
      ["It's safe and warm with you now. Thank you, here's something for the road.", "它跟着你又安全又暖和。谢谢你，这些路上用吧。", "牠跟著你又安全又暖和。謝謝你，這些路上用吧。", "إنه آمن ودافئ معك الآن. شكرا لك، هذا للطريق.", "Dia aman dan hangat bersamamu. Terima kasih, ini untuk perjalanan.", "Agora está seguro e quentinho com você. Obrigado, isto é para a viagem."]),
     ("BringHawthorn", "Collection", "", "Hawthorn", 18, "Healing", 5, "Baker", (-6.5, 1.0, 120),
      ["Winter jam", "冬日果酱", "冬日果醬", "مربى الشتاء", "Selai musim dingin", "Geleia de inverno"],
      ["Hawthorn berries make the best winter jam. Could you pick eighteen for me?", "红果最适合做冬天的果酱。能帮我摘十八颗吗？", "紅果最適合做冬天的果醬。能幫我摘十八顆嗎？", "توت الزعرور يصنع أفضل مربى للشتاء. هل تقطف لي ثماني عشرة حبة؟", "Buah hawthorn paling enak untuk selai musim dingin. Bisa petikkan delapan belas?", "As bagas de espinheiro dão a melhor geleia de inverno. Colhe dezoito para mim?"],
      ["The jars are full for the whole winter! Please take this medicine.", "罐子装满了，够吃一整个冬天！请收下这些药。", "罐子裝滿了，夠吃一整個冬天！請收下這些藥。", "امتلأت الجرار لكل الشتاء! خذ هذا الدواء من فضلك.", "Stoples penuh untuk sepanjang musim dingin! Terimalah obat ini.", "Os potes estão cheios para o inverno todo! Leve estes remédios."]),
     ("RescueClimber", "Rescue", "", None, 1, "Coin", 2000, "Traveller", (8.5, 6.0, -120),
      ["The frozen climber", "冻僵的登山者", "凍僵的登山者", "المتسلق المتجمد", "Pendaki yang kedinginan", "O alpinista congelado"],
      ["So cold... my legs won't move. Stay by me a moment and help me up?", "好冷……我的腿动不了。能在我身边待一会儿，扶我起来吗？", "好冷……我的腿動不了。能在我身邊待一會兒，扶我起來嗎？", "بارد جدا... ساقاي لا تتحركان. ابق بجانبي قليلا وساعدني؟", "Dingin sekali... kakiku tak bisa bergerak. Temani sebentar dan bantu aku berdiri?", "Que frio... minhas pernas não se mexem. Fica um pouco e me ajuda a levantar?"],
      ["I can feel my toes again! Take these coins, with all my thanks.", "我的脚趾又有知觉了！收下这些金币，万分感谢。", "我的腳趾又有知覺了！收下這些金幣，萬分感謝。", "أشعر بأصابع قدمي من جديد! خذ هذه العملات مع كل الشكر.", "Jari kakiku terasa lagi! Terimalah koin ini, terima kasih banyak.", "Sinto os dedos do pé de novo! Leve estas moedas, com toda a gratidão."]),
     ("BeatSnowCrabs", "Challenge", "", None, 3, "Reborn", 4, "Ranger", (-10.0, 9.0, 140),
      ["Crabs on the path", "路上的雪蟹", "路上的雪蟹", "سلطعونات على الطريق", "Kepiting di jalan", "Caranguejos no caminho"],
      ["Three snow crabs block the pass. Bring your team and clear them away!", "三只雪蟹挡住了山口。带上队伍把它们清走！", "三隻雪蟹擋住了山口。帶上隊伍把牠們清走！", "ثلاثة سلطعونات ثلج تسد الممر. أحضر فريقك وأبعدها!", "Tiga kepiting salju menghalangi jalan. Bawa timmu dan usir mereka!", "Três caranguejos-das-neves bloqueiam a passagem. Traga sua equipe e tire-os dali!"],
      ["The pass is open! You and your pets are a real rescue team. Take this.", "山口通了！你和你的宠物真是救援队。拿着吧。", "山口通了！你和你的寵物真是救援隊。拿著吧。", "الممر مفتوح! أنت وحيواناتك فريق إنقاذ حقيقي. خذ هذا.", "Jalan terbuka! Kamu dan hewanmu tim penyelamat sejati. Ambil ini.", "A passagem está livre! Você e seus bichinhos são uma equipe de resgate. Tome."])],
 5: [("TameParrot", "Pet", "Parrot", None, 1, "Coin", 4200, "Shepherd", (-2.0, 3.9, 155),
      ["A chatty companion", "话多的伙伴", "話多的夥伴", "رفيق ثرثار", "Teman yang cerewet", "Um companheiro falante"],
      ["A parakeet keeps repeating my name from the palms! Tame it, I'd love the company.", "树上有只鹦鹉一直喊我的名字！驯服它吧，我想有个伴。", "樹上有隻鸚鵡一直喊我的名字！馴服牠吧，我想有個伴。", "ببغاء يكرر اسمي من بين النخيل! روضه، أحب أن يرافقني.", "Burung parkit terus menyebut namaku dari pohon palem! Jinakkan dia, aku ingin ditemani.", "Um periquito repete meu nome lá das palmeiras! Dome-o, eu adoraria a companhia."],
      ["It said thank you! Well, I'll say it too. Thank you! Take this.", "它说谢谢了！那我也说一声：谢谢你！拿着吧。", "牠說謝謝了！那我也說一聲：謝謝你！拿著吧。", "قال شكرا! وأنا أقولها أيضا: شكرا لك! خذ هذا.", "Dia bilang terima kasih! Aku juga: terima kasih! Ambil ini.", "Ele disse obrigado! Então eu também: obrigado! Tome."]),
     ("BringPlums", "Collection", "", "Plum", 20, "Healing", 6, "Baker", (6.8, 0.8, -110),
      ["Plum cakes", "李子蛋糕", "李子蛋糕", "كعك البرقوق", "Kue plum", "Bolos de ameixa"],
      ["The island's plums are the sweetest anywhere. Bring me twenty for my cakes!", "岛上的李子最甜了。给我带二十个来做蛋糕！", "島上的李子最甜了。給我帶二十個來做蛋糕！", "برقوق الجزيرة الأحلى على الإطلاق. أحضر لي عشرين لكعكي!", "Plum pulau ini paling manis. Bawakan dua puluh untuk kueku!", "As ameixas da ilha são as mais doces. Traga vinte para os meus bolos!"],
      ["The cakes are perfect! Here's medicine for your brave pets.", "蛋糕做得太棒了！这些药给你勇敢的宠物。", "蛋糕做得太棒了！這些藥給你勇敢的寵物。", "الكعك مثالي! هذا دواء لحيواناتك الشجاعة.", "Kuenya sempurna! Ini obat untuk hewanmu yang berani.", "Os bolos ficaram perfeitos! Remédios para seus bichinhos corajosos."]),
     ("RescueSailor", "Rescue", "", None, 1, "Coin", 4800, "Traveller", (-6.5, 0.8, 120),
      ["The shipwrecked sailor", "落难的水手", "落難的水手", "البحار الغريق", "Pelaut yang terdampar", "O marinheiro náufrago"],
      ["The waves threw me onto this hot ash... Help me up, please, stay a moment.", "海浪把我冲到了这片热灰上……请扶我起来，陪我一会儿。", "海浪把我沖到了這片熱灰上……請扶我起來，陪我一會兒。", "ألقتني الأمواج على هذا الرماد الحار... ساعدني على النهوض، ابق قليلا.", "Ombak melemparku ke abu panas ini... Tolong bantu aku berdiri, temani sebentar.", "As ondas me jogaram nessas cinzas quentes... Me ajude a levantar, fique um pouco."],
      ["Solid ground and a friend, what luck! Take my last coins, sailor's thanks.", "脚踏实地还遇到朋友，真幸运！收下我最后的金币，这是水手的谢意。", "腳踏實地還遇到朋友，真幸運！收下我最後的金幣，這是水手的謝意。", "أرض صلبة وصديق، يا للحظ! خذ آخر عملاتي، شكر بحار.", "Tanah padat dan seorang teman, beruntung sekali! Ambil koin terakhirku, tanda terima kasih pelaut.", "Terra firme e um amigo, que sorte! Leve minhas últimas moedas, gratidão de marinheiro."]),
     ("BeatGolems", "Challenge", "", None, 3, "Reborn", 5, "Ranger", (10.0, -9.0, -40),
      ["Golems by the lava", "熔岩边的魔像", "熔岩邊的魔像", "غولمات قرب الحمم", "Golem di dekat lava", "Golens junto à lava"],
      ["Three magma golems guard the hot springs. Lead your team and break them!", "三个岩浆魔像守着温泉。带领你的队伍击败它们！", "三個岩漿魔像守著溫泉。帶領你的隊伍擊敗牠們！", "ثلاثة غولمات صهارة تحرس الينابيع الحارة. قد فريقك وحطمها!", "Tiga golem magma menjaga mata air panas. Pimpin timmu dan kalahkan mereka!", "Três golens de magma guardam as fontes termais. Lidere sua equipe e derrube-os!"],
      ["The hot springs are ours again! The island owes you. Take this.", "温泉又是我们的了！整座岛都欠你一份情。拿着吧。", "溫泉又是我們的了！整座島都欠你一份情。拿著吧。", "الينابيع الحارة لنا من جديد! الجزيرة مدينة لك. خذ هذا.", "Mata air panas milik kita lagi! Pulau ini berutang padamu. Ambil ini.", "As fontes termais são nossas de novo! A ilha lhe deve essa. Tome."])],
}
GUARD = {2: "Beetle", 3: "Scorpion", 4: "SnowCrab", 5: "MagmaGolem"}

# Each map dresses its four villagers for its own weather and work; Map 1's are hand-made.
V = M
VILLAGER_LOOKS = {
 2: {  # the pine forest: an owl watcher in a hooded cloak with a lantern, a cherry baker, a bearded woodcutter, a ranger
  "Shepherd": lambda: V.villager("#F7D4B4", "#8C7A52", "#5E4E3E", "#5A4A42", V.hood("#4E7A50"),
                                 [V.P("roundBox", [0.6, 0.66, 0.1], [0, 0.84, -0.24], "#4E7A50")],
                                 V.staff("#8C6448", "#FFD27A", "box", glow=0.9, top_size=(0.16, 0.2, 0.16)), belt="#6E5240"),
  "Baker": lambda: V.villager("#F7D4B4", "#F6E6D0", "#6E5A4E", "#7A6152", V.cap("#D8304A", bobble=None),
                              [V.H("ico", [0.16, 0.14, 0.14], [0, 1.56, -0.32], "#D8304A")], V.apron("#FFFDF6", "#D8304A"),
                              V.held(-1, "cylinder", [0.3, 0.18, 0.24], 0.52, "#B08A5A"), V.held(-1, "ico", [0.18, 0.12, 0.14], 0.64, "#D8304A"),
                              belt="#D8304A"),
  "Traveller": lambda: V.villager("#F2C8A4", "#C8503E", "#5E4E44", "#4E3E36", V.stripes("#7A2E2A"), V.cap("#4E6E4A", rim="#3E5A3C"),
                                  V.beard("#8C5A3A"), [V.P("cylinder", [0.07, 0.9, 0.07], [0.05, 0.9, -0.26], "#A87A52", rotation=[0, 0, 35]),
                                                       V.P("wedge", [0.06, 0.22, 0.26], [0.3, 1.26, -0.26], "#B8C0C8", rotation=[0, 90, 35])]),
  "Ranger": lambda: V.villager("#F7D4B4", "#7A8C4E", "#5E5A3E", "#4E4036", V.brim_hat("#A8885A", "#8C6E48", band="#4E3E30", shape="hexagon", tall=0.26),
                               [V.P("ico", [0.1, 0.1, 0.05], [0.14, 0.94, 0.21], "#F6D77A")], V.staff("#8C6448", "#C8B8A8", "cone", top_size=(0.14, 0.26, 0.14)),
                               belt="#4E4036"),
 },
 3: {  # the red canyon: a caravan lookout with a spyglass, a juice seller in a sun hat, an old prospector, a masked ranger
  "Shepherd": lambda: V.villager("#D8A47E", "#E8D0A8", "#8C6A4E", "#6E5040", V.wrap("#F2E2C0", "#D87A4E"),
                                 [V.P("roundBox", [0.6, 0.54, 0.44], [0, 0.8, -0.02], "#B8704A"), V.P("box", [0.16, 0.5, 0.05], [0, 0.8, 0.22], "#E8D0A8")],
                                 V.held(1, "cylinder", [0.1, 0.34, 0.1], 0.72, "#D8A84A", rotation=[70, 0, 0], dz=0.24), belt="#6E5040"),
  "Baker": lambda: V.villager("#E8B890", "#F2A86A", "#8C6A5A", "#7A5A4A", V.brim_hat("#F2DC9C", "#E8C878", width=1.15, band="#E8604E", tall=0.2),
                              V.apron("#FFF4E0", "#F6A03E"), V.held(-1, "cylinder", [0.2, 0.3, 0.2], 0.6, "#C8704A"),
                              V.held(-1, "ico", [0.14, 0.08, 0.14], 0.77, "#F6A03E"), belt="#E8604E"),
  "Traveller": lambda: V.villager("#E0B08C", "#C8B8A0", "#5A78A8", "#5E4A3E", V.brim_hat("#8C5E3E", "#7A4E34", band="#4E3428", shape="roundBox", tall=0.26, tilt=-6),
                                  V.beard("#D8D4CC"), [V.P("box", [0.4, 0.3, 0.05], [0, 0.72, 0.21], "#5A78A8"), V.P("box", [0.06, 0.3, 0.05], [-0.14, 0.96, 0.21], "#5A78A8"),
                                                       V.P("box", [0.06, 0.3, 0.05], [0.14, 0.96, 0.21], "#5A78A8")],
                                  [V.A(1, "cylinder", [0.06, 0.9, 0.06], [0.5, 0.82, 0.14], "#A87A52"), V.A(1, "box", [0.56, 0.08, 0.08], [0.5, 1.26, 0.14], "#9CA4AC", rotation=[0, 0, 8])]),
  "Ranger": lambda: V.villager("#D8A47E", "#B8604A", "#6E5448", "#4E3E36", V.brim_hat("#5E4A40", "#4E3C34", width=1.0, band="#C8A070", tall=0.18),
                               [V.P("cone", [0.32, 0.22, 0.08], [0, 1.0, 0.21], "#E8604E", rotation=[180, 0, 0])],
                               [V.P("roundBox", [0.66, 0.3, 0.48], [0, 0.94, 0], "#E8C88A"), V.P("box", [0.68, 0.06, 0.5], [0, 0.86, 0], "#B8604A")],
                               V.staff("#8C6448", "#C8B8A8", "cone", top_size=(0.14, 0.26, 0.14)), belt="#4E3E36"),
 },
 4: {  # the snowfield: a seal watcher in a fur-trimmed parka, a jam maker in a bobble hat, a roped climber, a guard in a fur hat
  "Shepherd": lambda: V.villager("#F7D4B4", "#3E8C9A", "#6E5A5A", "#5A4A42", V.hood("#3E8C9A", tip=False, trim="#F2E8D8"),
                                 V.collar("#F2E8D8"), V.coat("#3E8C9A", "#F2E8D8"), hands="#F2A83E", belt="#2E6A78"),
  "Baker": lambda: V.villager("#F7D4B4", "#A8C8E8", "#6E7A9A", "#5E5048", V.cap("#E87A9A", rim="#FFFFFF", bobble="#FFFFFF"),
                              V.collar("#F6C83E", scarf_end="#F6C83E"), V.apron("#FFFDF6", "#C8303E"),
                              V.held(-1, "hexagon", [0.18, 0.24, 0.18], 0.58, "#C8303E"), V.held(-1, "hexagon", [0.2, 0.06, 0.2], 0.72, "#F2E2C8"),
                              hands="#E87A9A", belt="#C8303E"),
  "Traveller": lambda: V.villager("#F7D4B4", "#F2A83E", "#4E5A7A", "#4E4040", V.cap("#E8604E", y=1.56),
                                  [V.H("box", [0.6, 0.08, 0.1], [0, 1.52, 0.27], "#3E3A40"), V.H("octahedron", [0.16, 0.13, 0.06], [-0.12, 1.53, 0.32], "#8CD8F2", glow=0.3),
                                   V.H("octahedron", [0.16, 0.13, 0.06], [0.12, 1.53, 0.32], "#8CD8F2", glow=0.3)],
                                  V.pack("#5A7AA8", "#3E3A40", roll="#E8C878"),
                                  [V.A(1, "cylinder", [0.06, 0.8, 0.06], [0.5, 0.78, 0.14], "#8C96A8"), V.A(1, "wedge", [0.06, 0.1, 0.36], [0.5, 1.18, 0.2], "#C8D0D8")],
                                  hands="#3E3A40"),
  "Ranger": lambda: V.villager("#F7D4B4", "#6E8CAA", "#4E5A6E", "#3E3A40",
                               [V.H("roundBox", [0.72, 0.3, 0.68], [0, 1.66, 0.02], "#8C6A4E"), V.H("box", [0.12, 0.3, 0.32], [-0.36, 1.42, -0.02], "#8C6A4E"),
                                V.H("box", [0.12, 0.3, 0.32], [0.36, 1.42, -0.02], "#8C6A4E")],
                               V.coat("#6E8CAA", "#4E5A6E"), [V.P("octahedron", [0.07, 0.07, 0.04], [x, y, 0.21], "#F6D77A") for x, y in ((-0.1, 0.92), (0.1, 0.92), (-0.1, 0.74), (0.1, 0.74))],
                               V.staff("#8C6448", "#C8B8A8", "cone", top_size=(0.14, 0.26, 0.14)), hands="#4E5A6E", belt="#3E3A40"),
 },
 5: {  # the ember isle: a parrot keeper with a flower garland, a cake baker in a head wrap and sarong, a sailor, a fire warden
  "Shepherd": lambda: V.villager("#B8805A", "#3EB8A8", "#F2E2B0", "#8C6A4A", V.lei(["#F28CA8", "#F6D04E", "#FFFFFF"]),
                                 [V.H("cone", [1.0, 0.3, 1.0], [0, 1.72, 0.02], "#78B85A")], [V.P("box", [0.52, 0.2, 0.38], [0, 0.46, 0], "#F2E2B0")],
                                 belt="#F2E2B0", legs="#B8805A"),
  "Baker": lambda: V.villager("#A87050", "#F6E0B8", "#8C4EA8", "#6E4A3A", V.wrap("#F6783E", "#8C4EA8", tail=False, tall=0.36),
                              [V.P("cylinder", [0.64, 0.44, 0.52], [0, 0.36, 0], "#8C4EA8"), V.P("box", [0.66, 0.06, 0.54], [0, 0.44, 0], "#F6C83E")],
                              V.held(-1, "box", [0.36, 0.04, 0.3], 0.6, "#B08A5A"), V.held(-1, "cylinder", [0.24, 0.14, 0.24], 0.69, "#D89AC8"),
                              belt="#F6C83E"),
  "Traveller": lambda: V.villager("#D8A47E", "#FFFFFF", "#3E5A8C", "#6E5040", V.stripes("#3E6AB8", ys=(0.66, 0.82, 0.98)),
                                  [V.H("cylinder", [0.56, 0.16, 0.52], [0, 1.66, 0.02], "#FFFFFF"), V.H("cylinder", [0.58, 0.06, 0.54], [0, 1.6, 0.02], "#3E6AB8")],
                                  V.beard("#4E3A30"), [V.P("cone", [0.3, 0.2, 0.08], [0, 1.04, 0.2], "#E8403E", rotation=[180, 0, 0])], legs="#3E5A8C", belt="#6E5040"),
  "Ranger": lambda: V.villager("#A87050", "#4E4246", "#3E3438", "#2E2A2E", V.cap("#6E6064", rim="#3E3438"),
                               [V.H("wedge", [0.1, 0.22, 0.5], [0, 1.86, -0.02], "#F6783E"), V.P("box", [0.58, 0.08, 0.42], [0, 1.0, 0], "#F6783E")],
                               V.staff("#5A4E52", "#F6783E", "octahedron", glow=1.0, top_size=(0.16, 0.34, 0.16)), hands="#6E6064", belt="#F6783E"),
 },
}


# What stands behind a villager in its portrait: two pieces of its map's scenery.
PORTRAIT_SCENERY = {2: ("fern", "pine"), 3: ("dry_bush", "cactus"), 4: ("snow_rock", "snow_pine"), 5: ("lava_rock", "palm")}


# What each challenge is about, standing by its ranger: the woodpile, the well, a snowman on the pass, the hot
# spring. (model, builder, offset from the ranger in its own frame, solid)
RANGER_PROPS = {
 2: ("woodpile", lambda: M.woodpile("#8C6448", "#E0C098", "#7A5A44"), [2.2, 0, 0.6]),
 3: ("well", lambda: M.well("#C8A488", "#E0C0A0", "#8C6448", "#B8604A", "#4E6E7A"), [2.4, 0, 0.6]),
 4: ("snowman", lambda: M.snowman("#FFFFFF", "#3E3A40", "#F2904C", "#E8604E", "#3E4656"), [2.2, 0, 0.6]),
 5: ("hot_spring", lambda: M.hot_spring("#4E4246", "#A8E0E8", "#F8F4F2"), [2.6, 0, 0.8]),
}


# The ranger's barricade (gone once its challenge is won): Map 1's crossed logs suit the forest; the other maps
# build theirs of what they have.
BARRICADES = {
 3: lambda: M.barricade("#C8A070", "#A88050", "#D8B080", "#F4E3B5", "#E8604E", heap="rocks", heap_col="#C88060"),
 4: lambda: M.barricade("#9CA8B8", "#7A8898", "#B8C4D0", "#FFFFFF", "#4E8CC8", heap="drift", heap_col="#FFFFFF"),
 5: lambda: M.barricade("#4E4246", "#3E3438", "#5A4E52", "#F2D8C8", "#F6783E", embers="#F6783E"),
}


def villager_models():
    """The villagers' models and the stages their portraits are rendered from (Tamewood --render-pictures)."""
    for name, build, _ in RANGER_PROPS.values():
        write_model(name, build())
    for m, build in BARRICADES.items():
        write_model(f"barricade_{MAPS[m]['key']}", build())
    for m, looks in VILLAGER_LOOKS.items():
        key = MAPS[m]["key"]
        near, far = PORTRAIT_SCENERY[m]
        for who, build in looks.items():
            look = f"{who.lower()}_{key}"
            write_model("villager_" + look, build())
            objs = []
            for ix in range(-3, 4):
                for iz in range(-2, 7):
                    tile = {"name": f"Tile{ix}_{iz}", "position": [ix * 6, 0, iz * 6], "rotation": [0, 0, 0],
                            "components": [{"type": "ModelView", "Model": "tile_" + key, "ShadowRadius": 0, "CastShadow": False}], "scale": 3}
                    if (ix + iz) % 2 == 0: tile["components"][0]["Tint"] = "#F3FAEE"
                    objs.append(tile)
            objs += [{"name": "Villager", "position": [0, 0, 0], "rotation": [0, 0, 0], "components": [{"type": "ModelView", "Model": "villager_" + look, "ShadowRadius": 0.5}, {"type": "AnimationController", "Definition": "asset:Villager"}]},
                     {"name": "Near", "position": [1.6, 0, -3.5], "rotation": [0, 0, 0], "components": [{"type": "ModelView", "Model": near, "ShadowRadius": 0.5}], "scale": 1.5},
                     {"name": "Far", "position": [-2.6, 0, -5], "rotation": [0, 0, 0], "components": [{"type": "ModelView", "Model": far, "ShadowRadius": 0.5}]},
                     {"name": "Camera", "position": [0, 1.35, 2.2], "rotation": [0, 180, 0], "components": [{"type": "CameraView", "FieldOfView": 40, "Near": 0.2, "Far": 200}]}]
            text = (f"// Portrait of the {who.lower()} of Map {m}: rendered to ../npc_{look}.png by Tamewood --render-pictures.\n"
                    "// Written by tools/MapContent/make_maps.py.\n{\n  \"objects\": [\n"
                    + ",\n".join("    " + json.dumps(o) for o in objs) + "\n  ]\n}\n")
            open(os.path.join(C, "pictures", "stages", f"npc_{look}.json"), "w").write(text)


def villagers():
    missions_path = os.path.join(C, "missions.json")
    text = open(missions_path, encoding="utf-8").read()
    marker = "  // Maps 2 to 5: written by tools/MapContent/make_maps.py"
    head = text.split(marker)[0].rstrip().rstrip("]").rstrip().rstrip(",")
    existing = [m for m in load(missions_path) if not any(m["name"] == x[0] for v in MISSIONS.values() for x in v)]
    index = max(m["Index"] for m in existing) + 1
    rows, tr = [], {}
    for m, table in MISSIONS.items():
        lvl, hp, at, as_ = STATS[m]["boss"]
        kids = []
        for (name, kind, pet, item, count, reward, amount, who, (x, z, rot), title, start, end) in table:
            t = "Mission_" + name
            rows.append({"name": name, "Index": index, "Type": kind, "Title": t, "MaxProgress": count, "MissionItem": item or "Coin",
                         "MissionPet": pet, "Reward": reward, "RewardCount": amount})
            index += 1
            tr[t] = title
            tr[t + "Start"] = start
            tr[t + "End"] = end
            look = f"{who.lower()}_{MAPS[m]['key']}"
            npc = {"template": "Villager" + who, "name": who, "position": [x, 2.53, z], "rotation": [0, rot, 0],
                   "components": [{"type": "MissionNPC", "missionData": "asset:" + name, "head": "pic:npc_" + look}],
                   "children": [{"name": "Model", "components": [{"type": "ModelView", "Model": "villager_" + look}]}]}
            if kind == "Challenge":
                g = GUARD[m]
                guards = []
                for i, (gx, gz) in enumerate(((-3, -1.5), (0, -3), (3, -1.5))):
                    ghp = int(hp * 0.12)
                    guards.append({"template": g, "name": f"{g}{i}", "position": [gx, 0, gz], "active": False,
                                   "components": [{"type": "Enemy", "isBoss": True, "roar": "", "level": lvl - 8 + i, "HP": ghp, "maxHP": ghp, "AT": int(at * 0.35), "AS": 1.8},
                                                  {"type": "BossReward", "missionData": "asset:" + name}]})
                npc["components"].append({"type": "ChallengeNPC", "petList": [f"@./Guards/{g}{i}" for i in range(3)]})
                npc["children"].append({"name": "Guards", "children": guards})
                prop, _, at = RANGER_PROPS[m]
                npc["children"].append({"name": "Camp", "position": at, "layer": "Ornament",
                                        "components": [{"type": "ModelView", "Model": prop, "ShadowRadius": 0.7}]})
                if m in BARRICADES:
                    npc["children"].append({"name": "Barricade", "components": [{"type": "ModelView", "Model": f"barricade_{MAPS[m]['key']}"}]})
            kids.append(npc)
        dump(f"templates/map{m}-villagers.json", {"templates": [{"name": f"Map{m}Villagers", "children": kids}]},
             f"The villagers of Map {m} and their missions: taming, a basket of the map's fruit, a rescue and three guards\n"
             f"to beat. Written by tools/MapContent/make_maps.py.")
    out = head + ",\n\n" + marker + "\n" + ",\n".join("  " + json.dumps(r, ensure_ascii=False) for r in rows) + "\n]\n"
    open(missions_path, "w", encoding="utf-8").write(out)
    t = "{\n" + ",\n".join(f'  "{k}": ' + json.dumps(dict(zip(LANGS, v)), ensure_ascii=False) for k, v in tr.items()) + "\n}\n"
    open(os.path.join(C, "translations", "missions-maps.json"), "w", encoding="utf-8").write(t)
    return {m: [x[0] for x in table] for m, table in MISSIONS.items()}


if __name__ == "__main__":
    villager_models()
    names = villagers()
    for m, ms in names.items():
        p = os.path.join(C, "scenes", f"Map{m}.json")
        s = open(p, encoding="utf-8").read()
        if "Villagers" not in s:
            s = s.replace(f'    {{"template": "Map{m}Grounds", "name": "Grounds"}}',
                          f'    {{"template": "Map{m}Villagers", "name": "Villagers"}},\n    {{"template": "Map{m}Grounds", "name": "Grounds"}}')
            lst = ", ".join(f'"asset:{n}"' for n in ms)
            s = s.replace('      {"name": "DataManager"', f'      {{"name": "MissionManager", "components": [{{"type": "MissionManager", "missionDataList": [{lst}]}}]}},\n      {{"name": "DataManager"')
            open(p, "w", encoding="utf-8").write(s)
