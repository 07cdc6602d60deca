#!/usr/bin/env python3
"""Writes content/templates/ui-team.json, ui-evolution.json and ui-atlas.json: the seat, replace, unlock,
evolution and atlas panels. Run from the repository root; the output is committed and may be edited by hand,
but regenerating overwrites it."""
import json, os

INK = "#5A4A42"
CARD = "#FFF8EE"
SHADOW = "#8C6E5A38"
MINT = "#A8E6CF"
PEACH = "#FFD8A8"
ROSE = "#F6A57F"
SOFT = "#FFE9DA"


def rect(amin, amax, size, pos, pivot=None):
    r = {"type": "UIRect", "AnchorMin": amin, "AnchorMax": amax, "SizeDelta": size, "AnchoredPosition": pos}
    if pivot:
        r["Pivot"] = pivot
    return r


def fill(inset=0, pos=(0, 0)):
    return rect([0, 0], [1, 1], [-inset, -inset], list(pos))


def at(anchor, size, pos, pivot=None):
    return rect(list(anchor), list(anchor), list(size), list(pos), pivot)


def image(colour, radius=0, ray=False, sprite=None):
    i = {"type": "UIImage", "Colour": colour, "CornerRadius": radius, "RaycastTarget": ray}
    if sprite:
        i["Sprite"] = sprite
    return i


def text(size, colour=INK, bold=True, key=None, value=None, align="Center", wrap=False, outline=None):
    t = {"type": "UIText", "FontSize": size, "Colour": colour, "Align": align, "Bold": bold, "ShrinkToFit": True}
    if key:
        t["TranslationName"] = key
    if value is not None:
        t["Text"] = value
    if wrap:
        t["Wrap"] = True
    if outline:
        t["Outline"] = outline
    return t


def obj(name, components, children=None, active=None):
    o = {"name": name, "components": components}
    if children:
        o["children"] = children
    if active is not None:
        o["active"] = active
    return o


def card(name, r, colour=CARD, radius=40, children=None, active=None, shadow=True):
    kids = []
    if shadow:
        kids.append(obj("Shadow", [rect([0, 0], [1, 1], [6, 6], [0, -10]), image(SHADOW, radius + 2)]))
    kids.append(obj("Face", [fill(), image(colour, radius)], children))
    return obj(name, [r], kids, active)


def button(name, r, target, method, key=None, colour=MINT, font=34, icon=None, label_value=None, label_name="Label",
           extra=None, radius=None, interactable=None):
    h = r["SizeDelta"][1]
    rad = radius if radius is not None else h / 2
    inner = []
    if icon:
        inner.append(obj("Icon", [at((0, 0.5), (h * 0.62, h * 0.62), (h * 0.5, 2)), image("#FFFFFF", 0, False, icon)]))
    if key or label_value is not None:
        left = h * 0.8 if icon else 0
        inner.append(obj(label_name, [rect([0, 0], [1, 1], [-36 - left, -12], [left / 2, 3]),
                                      text(font, key=key, value=label_value)]))
    if extra:
        inner.extend(extra)
    b = {"type": "UIButton"}
    if interactable is not None:
        b["Interactable"] = interactable
    return obj(name, [r, b, {"type": "ButtonAction", "target": target, "method": method}], [
        obj("Shadow", [rect([0, 0], [1, 1], [4, 4], [0, -6]), image(SHADOW, rad + 2)]),
        obj("Face", [fill(), image(colour, rad, True)], inner),
    ])


def close_button(target, method="UnActive", pos=(-20, -20)):
    return button("Close", at((1, 1), (84, 84), pos, [1, 1]), target, method, colour=SOFT, icon=None,
                  extra=[obj("X", [fill(30), image("#FFFFFF", 0, False, "close")])])


def dim(alpha="8C"):
    return obj("Dim", [fill(), image("#4A3A30" + alpha, 0, True)])


def canvas_root(name, component, sort, children, extra_components=None):
    comps = [{"type": "UICanvas", "SortOrder": sort}, fill(), component]
    if extra_components:
        comps.extend(extra_components)
    return {"name": name, "active": False, "components": comps, "children": children}


def title(key, y=-56, size=52):
    return obj("Title", [at((0.5, 1), (700, 80), (0, y)), text(size, key=key)])


# ---------------------------------------------------------------- seat panel

SEATS = [
    # quantityLimit, adCount, unlockCoin per seat: seat 0 is open from the start.
    (0, 0, 0), (2, 2, 60), (3, 3, 180), (5, 3, 420), (8, 4, 900), (12, 4, 1800), (17, 5, 3200), (22, 5, 5200),
]

SEAT_W, SEAT_H = 168, 206
P = "@Panels/TeamPanel"


def seat(i, quantity, ads, coins):
    lock = obj("Lock", [fill(), image("#00000000", 0)], [
        obj("Icon", [at((0.5, 1), (70, 70), (0, -64)), image("#FFFFFF", 0, False, "lock")]),
        obj("Need", [at((0.5, 0), (150, 56), (0, 40))], [
            obj("Label", [at((0.5, 1), (150, 26), (0, -8)), text(20, "#8C7A70", key="team_need")]),
            obj("Count", [at((0.5, 0), (150, 30), (0, 8)), text(26, value="0 / 0")]),
        ]),
        button("CanUnlock", at((0.5, 0), (140, 60), (0, 38)), "@../..", "OpenUnlockPanel", key="team_unlock",
               colour=PEACH, font=26),
    ])
    comps = [
        at((0, 1), (SEAT_W, SEAT_H), (0, 0)),
        {"type": "UIButton"},
        {"type": "ButtonAction", "target": "@.", "method": "SelectedSeat"},
        {"type": "Seat", "lockObj": "@./Lock", "lockIcon": "@./Lock/Icon", "canUnlock": "@./Lock/CanUnlock",
         "quantityLimit": quantity, "quantityLimitText": "@./Lock/Need/Count", "adCount": ads, "unlockCoin": coins,
         "free": "@./Free", "head": "@./Head", "levelText": "@./Level", "frame": "@./Frame",
         "selectedImg": "@./Selected"},
    ]
    return obj(f"Seat{i}", comps, [
        obj("Selected", [rect([0, 0], [1, 1], [16, 16], [0, 0]), image("#FFC36A", 40)], active=False),
        obj("Shadow", [rect([0, 0], [1, 1], [4, 4], [0, -8]), image(SHADOW, 36)]),
        obj("Frame", [fill(), image(CARD, 34, True)]),
        obj("Ring", [at((0.5, 1), (120, 120), (0, -80)), image(SOFT, 60)]),
        obj("Head", [at((0.5, 1), (116, 116), (0, -80)), image("#FFFFFF", 0, False, "paw")], active=False),
        obj("Level", [at((0.5, 0), (150, 34), (0, 30)), text(26, value="")], active=False),
        obj("Free", [fill(), image("#00000000", 0)], [
            obj("Plus", [at((0.5, 1), (64, 64), (0, -80)), image("#FFFFFF", 0, False, "plus")]),
            obj("Label", [at((0.5, 0), (150, 34), (0, 30)), text(24, "#8C7A70", key="team_free")]),
        ], active=False),
        lock,
    ])


def stars_row(name, key, y):
    return obj(name, [at((0.5, 1), (380, 52), (0, y))], [
        obj("Label", [at((0, 0.5), (150, 44), (75, 0)), text(26, "#8C7A70", key=key, align="Left")]),
        obj("Stars", [at((1, 0.5), (220, 40), (-110, 0)), image("#FFFFFF", 0, False, "stars0")]),
    ])


def replace_item(i):
    return obj(f"Pet{i}", [
        at((0, 1), (130, 170), (0, 0)),
        {"type": "ReplaceItem", "headIcon": "@./Head", "levelText": "@./Level", "nameText": "@./Name"},
        {"type": "UIButton"},
        {"type": "ButtonAction", "target": "@.", "method": "ConfirmReplace"},
    ], [
        obj("Shadow", [rect([0, 0], [1, 1], [4, 4], [0, -8]), image(SHADOW, 30)]),
        obj("Frame", [fill(), image(CARD, 28, True)]),
        obj("Ring", [at((0.5, 1), (92, 92), (0, -54)), image(SOFT, 46)]),
        obj("Head", [at((0.5, 1), (88, 88), (0, -54)), image("#FFFFFF", 0, False, "paw")]),
        obj("Name", [at((0.5, 0), (124, 30), (0, 44)), text(22)]),
        obj("Level", [at((0.5, 0), (124, 26), (0, 16)), text(21, "#8C7A70")]),
    ], active=False)


def team_panel(pet_count):
    seats = [seat(i, *s) for i, s in enumerate(SEATS)]
    detail = obj("Detail", [at((1, 0.5), (440, 600), (-250, -20))], [
        obj("Shadow", [rect([0, 0], [1, 1], [6, 6], [0, -10]), image(SHADOW, 42)]),
        obj("Face", [fill(), image("#FFFFFF", 40)]),
        obj("Portrait", [at((0.5, 1), (200, 200), (0, -120)), image(SOFT, 100)], [
            obj("Head", [fill(10), image("#FFFFFF", 0, False, "paw")]),
        ]),
        obj("Name", [at((0.5, 1), (400, 50), (0, -252)), text(38)]),
        obj("Level", [at((0.5, 1), (400, 38), (0, -296)), text(28, "#8C7A70")]),
        stars_row("Health", "team_stat_hp", -360),
        stars_row("Attack", "team_stat_at", -420),
        stars_row("Speed", "team_stat_sp", -480),
    ], active=False)
    btns = obj("Btns", [fill()], [
        close_button("@../../.."),
        button("Replace", at((1, 0), (300, 92), (-250, 70)), "@../../..", "ReplaceSelected", key="team_swap", colour=PEACH),
    ])
    tips = obj("Tips", [at((0.5, 0.5), (620, 90), (0, 0))], [
        obj("Face", [fill(), image("#5A4A42E6", 45)]),
        obj("Text", [fill(20), text(32, "#FFFFFF", key="team_busy")]),
    ], active=False)
    win = obj("Win", [at((0.5, 0.5), (1440, 840), (0, -10)), {"type": "UIFocusScope", "DefaultFocus": "@./Seats/Seat0"}], [
        obj("Shadow", [rect([0, 0], [1, 1], [8, 8], [0, -12]), image(SHADOW, 56)]),
        obj("Face", [fill(), image(CARD, 54, True)]),
        title("team_title"),
        obj("Hint", [at((0, 1), (900, 40), (470, -118)), text(26, "#8C7A70", bold=False, key="team_hint")]),
        obj("Seats", [at((0, 1), (4 * SEAT_W + 3 * 26, 2 * SEAT_H + 30), (60, -160), [0, 1]),
                      {"type": "UILayout", "Axis": "Grid", "CellSize": [SEAT_W, SEAT_H], "Columns": 4,
                       "Spacing": 26}], seats),
        detail,
        btns,
        tips,
    ])
    replace = obj("ReplacePanel", [
        fill(),
        {"type": "UIFocusScope"},
        {"type": "UIReplacePanel", "win": "@./Win", "noReplace": "@./Win/Empty",
         "replaceItemList": [f"@./Win/List/Pet{i}" for i in range(pet_count)], "shownY": 30, "hiddenY": -720},
    ], [
        obj("Win", [at((0.5, 0), (1400, 680), (0, -720), [0.5, 0])], [
            obj("Shadow", [rect([0, 0], [1, 1], [8, 8], [0, -12]), image(SHADOW, 52)]),
            obj("Face", [fill(), image("#FFF1E4", 50, True)]),
            title("team_collection", -46, 44),
            # Up to 24 pets wait here: a grid of nine a row, filled from the top left.
            obj("List", [at((0.5, 1), (9 * 130 + 8 * 12, 3 * 170 + 2 * 12), (0, -96), [0.5, 1]),
                         {"type": "UILayout", "Axis": "Grid", "CellSize": [130, 170], "Columns": 9, "Spacing": 12}],
                [replace_item(i) for i in range(pet_count)]),
            obj("Empty", [at((0.5, 0.5), (900, 120), (0, -20)), text(32, "#8C7A70", key="team_empty", wrap=True)],
                active=False),
            close_button("@../.."),
        ]),
    ], active=False)
    unlock = obj("UnlockSeatPanel", [
        fill(),
        {"type": "UIFocusScope", "DefaultFocus": "@./Win/Buy"},
        {"type": "UnlockSeatPanel", "win": "@./Win", "leftText": "@./Win/Places/Left", "rightText": "@./Win/Places/Right",
         "adCountText": "@./Win/Ads/Face/Count", "coinText": "@./Win/Buy/Face/Price"},
    ], [
        dim("66"),
        obj("Win", [at((0.5, 0.5), (720, 560), (0, 0))], [
            obj("Shadow", [rect([0, 0], [1, 1], [8, 8], [0, -12]), image(SHADOW, 52)]),
            obj("Face", [fill(), image(CARD, 50, True)]),
            title("unlock_title", -60, 46),
            obj("PlacesLabel", [at((0.5, 1), (600, 40), (0, -126)), text(28, "#8C7A70", key="unlock_places")]),
            obj("Places", [at((0.5, 1), (420, 100), (0, -200))], [
                obj("LeftBg", [at((0, 0.5), (100, 100), (60, 0)), image(SOFT, 50)]),
                obj("Left", [at((0, 0.5), (100, 100), (60, 0)), text(52, value="1")]),
                obj("Arrow", [at((0.5, 0.5), (80, 60), (0, 0)), image("#FFFFFF", 0, False, "arrow")]),
                obj("RightBg", [at((1, 0.5), (100, 100), (-60, 0)), image(MINT, 50)]),
                obj("Right", [at((1, 0.5), (100, 100), (-60, 0)), text(52, value="2")]),
            ]),
            button("Buy", at((0.5, 0), (300, 100), (-170, 70)), "@../..", "ConfirmBuy", colour="#F9C96B",
                   icon="coin", label_value="0", label_name="Price", font=40),
            button("Ads", at((0.5, 0), (300, 100), (170, 70)), "@../..", "ViewAd", colour=MINT,
                   icon="film", label_value="0/0", label_name="Count", font=40,
                   extra=[obj("FailWait", [at((1, 1), (44, 44), (-10, -10)), image("#FFFFFF", 0, False, "spinner"),
                                           {"type": "FailWait"}], active=False)]),
            obj("BuyLabel", [at((0.5, 0), (300, 36), (-170, 186)), text(24, "#8C7A70", key="unlock_pay")]),
            obj("AdsLabel", [at((0.5, 0), (300, 36), (170, 186)), text(24, "#8C7A70", key="unlock_watch")]),
            close_button("@../.."),
        ]),
    ], active=False)
    panel = {"type": "UITeamPanel", "teamList": [f"@./Win/Seats/Seat{i}" for i in range(len(SEATS))],
             "headIcon": "@./Win/Detail/Portrait/Head", "levelText": "@./Win/Detail/Level",
             "nameText": "@./Win/Detail/Name",
             "hpStar": "@./Win/Detail/Health/Stars", "atStar": "@./Win/Detail/Attack/Stars",
             "spStar": "@./Win/Detail/Speed/Stars",
             "starList": ["stars1", "stars2", "stars3", "stars4", "stars5"],
             # The game's animals grow 12 to 93 hit points a level and strike for 12 to over 1,000 from the
             # meadow to the ember isle: one scale for all, so a pet of a later map rates higher.
             "hpSteps": [15, 22, 35, 55], "atSteps": [20, 50, 120, 300], "spSteps": [0.7, 0.8, 1.0, 1.2],
             "replacePanel": "@./ReplacePanel", "unlockSeatPanel": "@./UnlockSeatPanel",
             "btns": "@./Win/Btns", "tips": "@./Win/Tips", "win": "@./Win"}
    return canvas_root("TeamPanel", panel, 30, []), win, replace, unlock


def build_team(pet_count):
    root, win, replace, unlock = team_panel(pet_count)
    root["children"] = [dim(), win, replace, unlock]
    return {"templates": [root]}


# ---------------------------------------------------------------- evolution panel

E = "@Panels/EvolutionPanel"


def build_evolution():
    sparkles = []
    for i, (x, y, s) in enumerate([(-230, 150, 56), (240, 120, 44), (-260, -120, 40), (220, -160, 60), (0, 250, 36),
                                   (-120, -240, 30), (140, 230, 32)]):
        sparkles.append(obj(f"Sparkle{i}", [at((0.5, 0.5), (s, s), (x, y)), image("#FFFFFF", 0, False, "star")]))
    root = canvas_root("EvolutionPanel", {
        "type": "UIEvolutionPanel", "animalImg": "@./Stage", "particle": "@./Stage/Sparkles",
        "success": "@./Success", "closeBtn": "@./Close", "stage": "@/Main Camera/ShowStage",
        "oldName": "@./OldName", "newName": "@./NewName"}, 40, [
        dim("66"),
        obj("Title", [at((0.5, 1), (800, 90), (0, -110)), text(64, "#FFFFFF", key="evo_title", outline="#5A4A42")]),
        obj("Stage", [at((0.5, 0.5), (460, 460), (0, 40))], [
            obj("Glow", [fill(), image("#FFFFFF1F", 230)]),
            obj("Ring", [fill(50), image("#FFE9A81F", 205)]),
            obj("Sparkles", [fill()], sparkles, active=False),
        ], active=False),
        obj("OldName", [at((0.5, 0.5), (600, 60), (0, -205)), text(40, "#FFFFFF", outline="#5A4A42")], active=False),
        obj("NewName", [at((0.5, 0.5), (600, 60), (0, -205)), text(44, "#FFFFFF", outline="#5A4A42")], active=False),
        obj("Success", [at((0.5, 0.5), (520, 96), (0, -290))], [
            obj("Shadow", [rect([0, 0], [1, 1], [6, 6], [0, -8]), image(SHADOW, 56)]),
            obj("Face", [fill(), image("#FFD36E", 55)]),
            obj("Text", [fill(30), text(50, key="evo_success")]),
        ]),
        button("Close", at((0.5, 0), (320, 100), (0, 60)), "@..", "UnActive", key="evo_close"),
    ], [{"type": "UIFocusScope", "DefaultFocus": "@./Close", "BlockBack": True}, {"type": "HideWorldLabels"}])
    return {"templates": [root]}


# ---------------------------------------------------------------- atlas panel

A = "@Panels/AtlasPanel"


def atlas_entry(i):
    return obj(f"Entry{i}", [
        at((0, 1), (140, 196), (0, 0)),
        {"type": "Atlas", "Lock": "@./Lock", "head": "@./Head", "levelText": "@./Level", "nameText": "@./Name"},
    ], [
        obj("Shadow", [rect([0, 0], [1, 1], [4, 4], [0, -6]), image(SHADOW, 30)]),
        obj("Frame", [fill(), image("#FFFFFF", 28)]),
        obj("Ring", [at((0.5, 1), (104, 104), (0, -62)), image(SOFT, 52)]),
        obj("Head", [at((0.5, 1), (100, 100), (0, -62)), image("#FFFFFF", 0, False, "paw")], active=False),
        obj("Name", [at((0.5, 0), (132, 32), (0, 50)), text(23)], active=False),
        obj("Level", [at((0.5, 0), (132, 28), (0, 20)), text(21, "#8C7A70")], active=False),
        obj("Lock", [fill()], [
            obj("Icon", [at((0.5, 1), (56, 56), (0, -62)), image("#FFFFFF", 0, False, "lock")]),
            obj("Label", [at((0.5, 0), (132, 34), (0, 40)), text(23, "#8C7A70", key="atlas_unknown")]),
        ]),
    ])


def build_atlas(pet_count):
    root = canvas_root("AtlasPanel", {"type": "UIAtlasPanel", "atlasText": "@./Win/Counter/Count",
                                      "atlasList": [f"@./Win/List/Entry{i}" for i in range(pet_count)]}, 30, [
        dim(),
        obj("Win", [at((0.5, 0.5), (1480, 830), (0, -10))], [
            obj("Shadow", [rect([0, 0], [1, 1], [8, 8], [0, -12]), image(SHADOW, 56)]),
            obj("Face", [fill(), image(CARD, 54, True)]),
            title("atlas_title"),
            obj("Counter", [at((0.5, 1), (520, 64), (0, -134))], [
                obj("Face", [fill(), image(SOFT, 32)]),
                obj("Label", [rect([0, 0], [1, 1], [-140, -8], [-50, 0]), text(28, "#8C7A70", key="atlas_found")]),
                obj("Count", [at((1, 0.5), (100, 56), (-70, 0)), text(40, value="0")]),
            ]),
            obj("List", [at((0.5, 1), (9 * 140 + 8 * 14, 3 * 196 + 2 * 16), (0, -190), [0.5, 1]),
                         {"type": "UILayout", "Axis": "Grid", "CellSize": [140, 196], "Columns": 9, "Spacing": 15}],
                [atlas_entry(i) for i in range(pet_count)]),
            close_button("@../.."),
        ]),
    ])
    return {"templates": [root]}


HEADER = ("// {what}. Made by tools/UiTemplates/team_panels.py; regenerate or edit by hand.\n")


def dump_object(o, depth):
    pad = "  " * depth
    lines = [pad + "{"]
    head = {k: v for k, v in o.items() if k not in ("components", "children")}
    parts = [json.dumps(k) + ": " + json.dumps(v, ensure_ascii=False) for k, v in head.items()]
    lines.append(pad + "  " + ", ".join(parts) + ",")
    comps = o.get("components", [])
    lines.append(pad + '  "components": [')
    lines.append(",\n".join(pad + "    " + json.dumps(c, ensure_ascii=False) for c in comps))
    lines.append(pad + "  ]" + ("," if o.get("children") else ""))
    if o.get("children"):
        lines.append(pad + '  "children": [')
        lines.append(",\n".join(dump_object(c, depth + 2) for c in o["children"]))
        lines.append(pad + "  ]")
    lines.append(pad + "}")
    return "\n".join(lines)


def write(path, what, data):
    with open(path, "w", encoding="utf-8") as f:
        f.write(HEADER.format(what=what))
        f.write('{\n "templates": [\n')
        f.write(",\n".join(dump_object(t, 1) for t in data["templates"]))
        f.write("\n ]\n}\n")


if __name__ == "__main__":
    # One entry per pet of the registry, in its order: every map holds every pet (the team travels).
    with open(os.path.join("content", "templates", "map-managers.json"), encoding="utf-8") as f:
        registry = f.read()
    start = registry.index('"petList"')
    pets = registry[start:registry.index("]", start)].count("@/Pets/")
    out = os.path.join("content", "templates")
    write(os.path.join(out, "ui-team.json"), "The seat panel with its collection and unlock windows", build_team(pets))
    write(os.path.join(out, "ui-evolution.json"), "The evolution show", build_evolution())
    write(os.path.join(out, "ui-atlas.json"), "The atlas of the map's species", build_atlas(pets))
