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
      ("Hoglet", lambda: M.quad("#D8B898", "#F6E6D6", "#8C6C54", length=0.45, height=0.3, leg=0.14, head=0.26, ears="round", tail=None, snout="long", spikes="#8C6C54", s=1.0), N("Porcupette", "小豪猪", "小豪豬", "نيص صغير", "Anak Landak", "Porco-espinho filhote")),
      ("Hedgehog", lambda: M.quad("#C8A080", "#F2DEC8", "#6E5240", length=0.55, height=0.38, leg=0.16, head=0.3, ears="round", tail=None, snout="long", shell="#6E5240", s=1.15), N("Porcupine", "豪猪", "豪豬", "نيص", "Landak", "Porco-espinho"))]),
    ("BossWolf", "BigAnimal", [
      ("Wolf", lambda: M.quad("#8C96A8", "#E4E8EE", "#5C6474", length=0.9, height=0.42, leg=0.42, head=0.38, ears="pointy", tail="bushy", snout="long", s=1.1), N("Wolf", "狼", "狼", "ذئب", "Serigala", "Lobo")),
      ("DireWolf", lambda: M.quad("#4E5468", "#B8C0D0", "#32364A", length=1.05, height=0.5, leg=0.48, head=0.44, ears="pointy", tail="bushy", snout="long", mane="#363A4E", spikes="#B8C0D0", s=1.25), N("Dire Wolf", "恐狼", "恐狼", "ذئب رهيب", "Serigala Raksasa", "Lobo-terrível"))]),
   ],
   enemies=[("Beetle", "beetle", "#4E7A5C", "#A8E0A0"), ("Bat", "bat", "#6E5A7A", "#C8A8D8"), ("Spider", "spider", "#5A4A4A", "#F2C46A")]),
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
      ("Condor", lambda: M.bird("#2E2A2E", "#1E1C20", "#F2E0B0", size=0.75, crest="#FFFFFF", belly="#4E4650", legs="#C8B090", mask="#E8607A", long_tail=True), N("Condor", "神鹰", "神鷹", "كندور", "Kondor", "Condor"))]),
    ("BossTortoise", "BigAnimal", [
      ("Tortoise", lambda: M.tortoise("#8C9A5A", "#C8B890", plates="#E0D4A0", s=1.0), N("Tortoise", "陆龟", "陸龜", "سلحفاة", "Kura-kura Darat", "Jabuti")),
      ("StoneTortoise", lambda: M.tortoise("#8C6A5A", "#B8A48C", plates="#E8C8A0", spikes="#F2E8D8", s=1.3), N("Stone Tortoise", "岩甲龟", "岩甲龜", "سلحفاة صخرية", "Kura-kura Batu", "Jabuti-de-pedra"))]),
   ],
   enemies=[("Scorpion", "scorpion", "#C8683E", "#F2C46A"), ("Rattler", "snake", "#B89A5A", "#8C6A3E"), ("Mudcrab", "crab", "#A86A4A", "#E0B080")]),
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
      ("Roc", lambda: M.bird("#C8D4E8", "#8CA0C0", "#F2C46A", size=0.75, crest="#8CA0C0", belly="#F2F6FF", long_tail=True, legs="#F2C46A"), N("Roc", "雪鹏", "雪鵬", "رخ", "Rok", "Roca")),
      ("StormRoc", lambda: M.bird("#5A6A9A", "#3A4878", "#F6E07A", size=0.9, crest="#F6E07A", tufts="#A8C8F2", belly="#C8D8F2", long_tail=True, legs="#F6E07A", mask="#A8C8F2"), N("Storm Roc", "风暴鹏", "風暴鵬", "رخ العاصفة", "Rok Badai", "Roca-tempestade"))]),
   ],
   enemies=[("IceSlime", "golem", "#A8D8F2", "#E8FAFF"), ("FrostBat", "bat", "#8CA8D8", "#E8F4FF"), ("SnowCrab", "crab", "#D8E8F2", "#8CA8C8")]),
 5: dict(key="volcano", ore="Diamond", fruit="Plum", lv=(40, 51), boss="BossDrake",
   species=[
    ("Salamander", "Animal", [
      ("Newt", lambda: M.lizard("#F2904C", "#FFE0A8", length=0.6, s=0.85), N("Newt", "水蜥", "水蜥", "سمندل الماء", "Kadal Air", "Tritão")),
      ("Salamander", lambda: M.lizard("#E8603E", "#F6C85A", length=0.85, crest="#F6C85A", spikes="#2E2A2E", s=1.0), N("Salamander", "火蜥蜴", "火蜥蜴", "سمندر", "Salamander", "Salamandra")),
      ("EmberSalamander", lambda: M.lizard("#C83E3E", "#F6E07A", length=1.0, frill="#F6A83E", spikes="#F6E07A", tail_col="#F6A83E", s=1.15), N("Ember Salamander", "炎火蜥蜴", "炎火蜥蜴", "سمندر الجمر", "Salamander Bara", "Salamandra-brasa"))]),
    ("Crab", "Animal", [
      ("HermitCrab", lambda: M.critter("crab", "#E8845A", "#F6D8B8", s=0.9), N("Hermit Crab", "寄居蟹", "寄居蟹", "سلطعون ناسك", "Kelomang", "Caranguejo-eremita")),
      ("LavaCrab", lambda: M.critter("crab", "#5A4A4E", "#F6783E", s=1.2), N("Lava Crab", "熔岩蟹", "熔岩蟹", "سلطعون الحمم", "Kepiting Lava", "Caranguejo-de-lava"))]),
    ("Parrot", "Animal", [
      ("Parakeet", lambda: M.bird("#7ACB6A", "#4EA85A", "#F2B44C", size=0.42, belly="#C8F2A8", long_tail=True), N("Parakeet", "长尾鹦鹉", "長尾鸚鵡", "ببغاء صغير", "Parkit", "Periquito")),
      ("Macaw", lambda: M.bird("#E8403E", "#3E7AD8", "#F2E8D8", size=0.58, belly="#F6C83E", long_tail=True, tail_col="#3E7AD8", mask="#FFFFFF"), N("Macaw", "金刚鹦鹉", "金剛鸚鵡", "ببغاء المكاو", "Makau", "Arara")),
      ("Firebird", lambda: M.bird("#F6783E", "#F6C83E", "#FFF6E0", size=0.66, belly="#FFE0A8", long_tail=True, tail_col="#E8403E", crest="#F6C83E", mask="#FFE0A8"), N("Firebird", "火鸟", "火鳥", "طائر النار", "Burung Api", "Pássaro-de-fogo"))]),
    ("Monkey", "Animal", [
      ("Monkey", lambda: M.upright("#A8744A", "#F2D8B8", "#8C5E3E", h=0.6, w=0.38, head=0.36, ears=True, ear_col="#F2D8B8", tail="#A8744A"), N("Monkey", "猴子", "猴子", "قرد", "Monyet", "Macaco")),
      ("FireMonkey", lambda: M.upright("#C8503E", "#F6D0A8", "#8C3E2E", h=0.8, w=0.46, head=0.4, ears=True, ear_col="#F6D0A8", tail="#F6A83E", crown="#F6C83E"), N("Fire Monkey", "火猴", "火猴", "قرد النار", "Monyet Api", "Macaco-de-fogo"))]),
    ("BossDrake", "BigAnimal", [
      ("Drake", lambda: M.lizard("#8C3E5A", "#F2B08C", length=1.1, wings="#C8586E", crest="#F6C85A", spikes="#F6C85A", s=1.2), N("Drake", "幼龙", "幼龍", "تنين صغير", "Naga Muda", "Dragãozinho")),
      ("ElderDrake", lambda: M.lizard("#3E2A4E", "#F6A85A", length=1.3, wings="#8C3E6E", crest="#F6E07A", spikes="#F6783E", frill="#F6783E", s=1.4), N("Elder Drake", "古龙", "古龍", "تنين عتيق", "Naga Purba", "Dragão-ancião"))]),
   ],
   enemies=[("MagmaGolem", "golem", "#5A4A4E", "#F6783E"), ("EmberImp", "imp", "#C8403E", "#F6C83E"), ("AshSpider", "spider", "#3E3438", "#F6783E")]),
}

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
         prices=[260, 380, 520, 700, 900], needpet=8),
 3: dict(pet=(620, 58, 34, 4.2), caps=(30, 38, 45, 45), enemy=(420, 36, 26, 2.4), boss=(30, 11000, 118, 1.6),
         prices=[1100, 1450, 1800, 2200, 2700], needpet=13),
 4: dict(pet=(1050, 95, 44, 5.6), caps=(40, 48, 55, 60), enemy=(700, 54, 26, 3.0), boss=(40, 21000, 190, 1.6),
         prices=[3200, 3900, 4600, 5400, 6300], needpet=18),
 5: dict(pet=(1700, 150, 58, 7.2), caps=(50, 58, 65, 65), enemy=(2600, 90, 60, 3.6), boss=(50, 42000, 300, 1.5),
         prices=[7200, 8400, 9600, 11000, 12500], needpet=23),
}
LEVEL_TYPES = ["primary", "intermediate", "senior", "epic"]

THEMES = {
 2: dict(tile=("#6FAE6A", "#8C6E52"), tileB="#E8F2E0", plateau=("#7CB86E", "#A8805E", "#8E6A4E", "#D8CCB0"),
         sky=("#9CC8D8", "#E8F0D8"), sun="#9C9478", skyAmb="#8C9CA8", groundAmb="#6E7858", fog=(14, 44), music=0.55,
         edge="pine", scatter=[("pine", 0.45), ("mushroom", 0.2), ("log", 0.1), ("bush", 0.25)]),
 3: dict(tile=("#E0A870", "#B8784E"), tileB="#FFF0E0", plateau=("#D89A68", "#B8704A", "#9C5E3E", "#F2D8B8"),
         sky=("#F2B890", "#FFE8C8"), sun="#B89A70", skyAmb="#B8A090", groundAmb="#8C6A50", fog=(20, 56), music=0.55,
         edge="mesa", scatter=[("cactus", 0.45), ("rock", 0.35), ("dry", 0.2)]),
 4: dict(tile=("#EEF4FA", "#A8B8C8"), tileB="#F4F8FF", plateau=("#F4F8FC", "#B8C8D8", "#98A8BC", "#FFFFFF"),
         sky=("#B8D4F2", "#F2F6FC"), sun="#8C96A8", skyAmb="#A8B8D0", groundAmb="#98A0B0", fog=(16, 46), music=0.5,
         edge="snowpine", scatter=[("snowpine", 0.4), ("ice", 0.25), ("snowrock", 0.35)]),
 5: dict(tile=("#5E5458", "#3E3438"), tileB="#F2E0D8", plateau=("#6E6064", "#4E4246", "#3E3438", "#F6A85A"),
         sky=("#E8906A", "#F6D0A8"), sun="#B88060", skyAmb="#A08080", groundAmb="#8C5A4A", fog=(16, 48), music=0.55,
         edge="lava", scatter=[("palm", 0.35), ("lava", 0.4), ("rock", 0.25)]),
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
LEAF = {2: ("#5E9E5A", "#78B86A"), 3: ("#A8B85A", "#C8D07A"), 4: ("#8CB8A8", "#E8F2F0"), 5: ("#4E8C4A", "#6EA85A")}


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


def tame_template(name, first, anim):
    t = copy.deepcopy(fauna["TameLamb"])
    t["name"] = "Tame" + name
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


SCENERY_MODEL = {"pine": ("pine", True, 1.0), "pine_tall": ("pine_tall", True, 1.0), "mushroom": ("mushroom", False, 0.4), "log": ("log", True, 0.6),
                 "bush": ("bush", True, 0.8), "cactus": ("cactus", True, 0.5), "rock": (None, True, 0.6), "dry": ("dry_bush", False, 0.5),
                 "mesa": ("mesa", True, 1.4), "snowpine": ("snow_pine", True, 1.0), "ice": ("ice_crystal", True, 0.4),
                 "snowrock": ("snow_rock", True, 0.7), "palm": ("palm", True, 0.8), "lava": ("lava_rock", True, 0.7)}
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
                       {"template": "MapBack", "name": "Back", "position": [3.5, 2.5, -3.5]}]}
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
        elif i == 4:
            sp = species[4 - 0][0] if False else None
        if i in (2, 4):
            orn.append({"template": "HealingSpotPlot", "name": f"HealingSpot{i}", "position": [3.5, 2.53, -3]})
        if i == 4:
            sp = species[3][0] if len(species) > 4 and False else None
        if i == 5:
            boss = d["boss"]
            orn.append({"template": boss, "name": boss, "position": [0, 2.53, 2.5],
                        "components": [{"type": "BossReward", "tameObj": f"@../BossTame/{boss}"}]})
            orn.append({"name": "BossTame", "children": [{"template": "Tame" + boss, "name": boss, "active": False, "position": [0, 2.53, 2.5]}]})
            orn.append({"template": "HealingSpotPlot", "name": "HealingSpot5", "position": [-4, 2.53, -3.5]})
            orn.append({"template": "MapEnd", "name": "End", "position": [4, 2.53, 4.2]})
        g = {"template": "GroundPlot", "name": f"Ground{i}", "position": [x, 0, z], "rotation": [0, rot, 0],
             "components": [{"type": "Ground", "State": "PetLock" if petlock else "CoinLock", "NeedCoin": st["prices"][i - 1],
                             "NeedPet": st["needpet"] if petlock else 0, "minLevel": mn, "maxLevel": mx, "maxEnemyCount": 5 if i < 3 else 6,
                             "randomEnemy": pool, "nextGrounds": [f"@../Ground{i + 1}"] if i < 5 else [], "ornaments": "@./Ornaments"}],
             "children": [{"name": "Model", "components": [{"type": "ModelView", "Model": f"ground_plateau_{d['key']}"}]},
                          {"name": "Ornaments", "active": False, "children": orn}]}
        grounds.append(g)
    # the fourth species waits in Ground4 (the one after the pet lock)
    grounds[4]["children"][1]["children"].insert(0, {"template": "Tame" + species[3][0], "name": species[3][0], "position": [-3, 2.53, 2]})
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
        res.append({"template": f + "Tree", "name": f"{f}Tree{i}", "position": [x, 2.5, z], "rotation": [0, 40 * i, 0]})
        extra.append((x, z, 2.4))
    deco = []
    n = 0
    # the edge: a ring of the map's big pieces just inside the border
    edge = th["edge"]
    step = 4.0 if edge != "mesa" else 6.0
    t = -22.0
    while t <= 22.01:
        for (x, z) in ((t, 22.5), (t, -22.5), (22.5, t), (-22.5, t)):
            kind = {"pine": "pine_tall" if rng.random() < 0.5 else "pine", "mesa": "mesa", "snowpine": "snowpine", "lava": "lava" if rng.random() < 0.6 else "palm"}[edge]
            deco.append(scenery_object(m, kind, f"Edge{n}", (x + rng.uniform(-0.8, 0.8), z + rng.uniform(-0.6, 0.6)), rng.randrange(0, 360, 15), rng.uniform(0.9, 1.3)))
            n += 1
        t += step
    kinds = th["scatter"]
    tries = 0
    placed = 0
    while placed < 46 and tries < 4000:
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
    body.append('    {"template": "HealingSpotPlot", "name": "HealingSpot", "position": [2.8, 2.5, -2.6]}')
    body.append('    {"template": "Player", "name": "Player", "position": [0, 2.53, 0], "rotation": [0, 0, 0]}')
    body.append('    {"template": "Advertising", "name": "Advertising"}')
    body.append('    {"template": "MainCanvas", "name": "MainCanvas"}')
    body.append('    {"template": "BagCanvas", "name": "BagCanvas"}')
    body.append('    {"template": "PopupCanvas", "name": "PopupCanvas"}')
    body.append('    {"template": "EffectsCanvas", "name": "EffectsCanvas"}')
    body.append('    {"template": "MapPanels", "name": "Panels"}')
    lines.append(",\n".join(body))
    lines.append("  ]")
    lines.append("}")
    return "\n".join(lines) + "\n"


MAP_TITLES = {2: "the pine forest: dark grass, tall pines at the border, mushrooms and logs; crystal and cherries.",
              3: "the red canyon: warm sand, mesas at the border, cacti; ruby and oranges.",
              4: "the snowfield: white ground, snowy pines, ice crystals; emerald and hawthorn.",
              5: "the ember isle: ash ground, glowing lava rocks and palms; diamond and plums."}


def main():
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
                new_animals.append({"name": form, "ID": next_id, "levelType": tier,
                                    "Atla": form + "Atla", "Head": "paw", "Pic": form + "Pic", **s, "AS": round(1.0 + 0.2 * big - 0.05 * i, 2),
                                    "IsSpecial": special, "Status": "Free"})
                next_id += 1
                names[form + "Atla"] = tr
            templates[m].append(pet_template(sp, forms, anim, big))
            templates[m].append(tame_template(sp, forms[0][0], anim))
        # enemies
        eh, eat, ehg, eatg = STATS[m]["enemy"]
        for j, (en, kind, col, acc) in enumerate(d["enemies"]):
            write_model(model_name(en), M.critter(kind, col, acc, s=1.1 + 0.1 * j))
            new_animals.append({"name": en, "ID": 100 + m * 10 + j, "levelType": "intermediate", "Atla": en + "Atla", "Head": "paw", "Pic": en + "Pic",
                                "MaxLevel": 60, "LevelUpExperience": 1, "HP": int(eh * (1 + 0.15 * j)), "AT": int(eat * (1 + 0.1 * j)),
                                "AS": round(1.8 - 0.1 * j, 2), "HPGrowth": round(ehg * (1 + 0.1 * j), 1), "ATGrowth": round(eatg * (1 + 0.1 * j), 2),
                                "IsSpecial": False, "Status": "Free"})
            names[en + "Atla"] = ENEMY_NAMES[en]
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
    text = head + ",\n\n" + marker + "\n" + ",\n".join("  " + json.dumps(a, ensure_ascii=False) for a in new_animals) + "\n]\n"
    open(os.path.join(C, "animals.json"), "w", encoding="utf-8").write(text)
    # resources of the new goods
    res_t = []
    for m, d in MAPS.items():
        res_t.append(heap_template(d["ore"]))
        res_t.append(tree_template(d["fruit"], m))
        res_t.append(goods_template(d["ore"], "Ore", "goods_" + d["ore"].lower()))
        res_t.append(goods_template(d["fruit"], "Fruit", "goods_" + d["fruit"].lower()))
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
    open(os.path.join(C, "translations", "species.json"), "w", encoding="utf-8").write(tr)
    json.dump(["Map1"] + pet_names, open("/tmp/pet_names.json", "w"))
    print("species:", len(pet_names) + 5, "new animals:", len(new_animals))


if __name__ == "__main__":
    main()
