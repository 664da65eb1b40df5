#!/usr/bin/env python3
"""Writes content/carthreelevel, the game's level table.

The loader is strict about the framing: "{" CR LF '"RECORDS":', then the JSON
array, then "}" as the very last byte. It strips that prefix and drops the last
character blindly, so a trailing newline or LF-only line breaks break loading.
Edit the tables below and re-run; never hand-edit the output in an editor that
may normalise line endings or append a newline.
"""
import json
import pathlib

# Race scene build index -> track name shown in the level select (followed
# directly by the level id).
MAP_NAMES = {
    1: "环形高速",    # fast oval, the gentlest track
    2: "发夹弯山路",  # tight hairpins
    3: "夜晚城市",    # night city: the player's lights come on
    4: "丘陵赛道",    # elevation changes and banked corners
    5: "海岸公路",    # coast road: the finish gate appears late in the lap
    7: "混合大赛道",  # long mixed circuit, the hardest
}

# (mapId, computer line-up in grid order, carPowerMin, carPowerMax).
# The player's car runs at carPower 120; level 1 opponents draw 90 or 100.
# Computer-car ids: 0/1/6/7 everyday cars, 2-5/8/9 sports cars,
# 10-15 supercars, 16-21 hypercars.
LEVELS = [
    (1, [6, 7], 90, 110),
    (2, [0, 7], 100, 120),
    (1, [6, 1, 7], 100, 130),
    (3, [0, 2, 7], 110, 140),
    (2, [1, 3, 2], 120, 150),
    (4, [2, 5, 3, 0], 130, 160),
    (3, [4, 8, 5, 3], 130, 170),
    (5, [9, 4, 8, 5], 140, 180),
    (4, [10, 9, 8, 4, 3], 150, 190),
    (7, [12, 10, 11, 9, 8], 160, 200),
    (5, [13, 14, 11, 10, 12, 15], 170, 210),
    (2, [16, 15, 14, 13, 12, 11], 180, 220),
    (7, [17, 16, 15, 14, 13, 18, 12], 180, 230),
    (4, [19, 18, 17, 16, 15, 20, 14], 190, 230),
    (7, [21, 20, 19, 18, 17, 16, 15], 200, 240),
]

OUT = pathlib.Path(__file__).resolve().parents[2] / "content" / "carthreelevel"


def record(level_id, map_id, ai, power_min, power_max):
    return {
        "id": level_id,
        "mapId": map_id,
        "mapName": MAP_NAMES[map_id],
        "mapSprite": f"Levels/map{map_id}",
        "aiList": "#".join(str(car) for car in ai),
        "carPowerMax": power_max,
        "carPowerMin": power_min,
    }


def check(levels):
    for map_id in MAP_NAMES:
        uses = sum(1 for lv in levels if lv[0] == map_id)
        assert uses >= 2, f"map {map_id} used {uses} time(s)"
    for map_id, ai, lo, hi in levels:
        assert map_id in MAP_NAMES, map_id
        assert 1 <= len(ai) <= 7 and all(0 <= car <= 21 for car in ai), ai
        assert lo % 10 == 0 and hi % 10 == 0 and lo < hi, (lo, hi)


def main():
    check(LEVELS)
    rows = [
        json.dumps(record(i + 1, *lv), ensure_ascii=False, separators=(",", ":"))
        for i, lv in enumerate(LEVELS)
    ]
    text = "{\r\n\"RECORDS\":[\r\n" + ",\r\n".join(rows) + "\r\n]}"
    OUT.write_bytes(text.encode("utf-8"))
    print(f"wrote {OUT} ({len(rows)} levels)")


if __name__ == "__main__":
    main()
