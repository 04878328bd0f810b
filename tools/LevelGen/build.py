#!/usr/bin/env python3
"""Turns the drawn levels of levels.txt into the level library and its design rows.

Each level is a header line and a drawing, one text row per grid row:

    == path colors=1,2,3 holes=3,2 gold=20 guide=hint text
    #D#
    ooo

Header fields: colors= (required), holes=, gold= (reward), mark=hard|super (announced as a hard
level), guide= (hint, runs to the end of the line).
Legend: '#' wall (left out of the map line), 'x' wall written out, '.' empty, 'o' capybara, 'g' grass,
'U' 'D' 'L' 'R' hole with its door up/down/left/right (counts from holes=, in reading
order), '1'-'4' key of that identifier, 'a'-'d' lock for key 1-4 (lower case: 'D' is a hole).
Levels are numbered in file order.  Usage: build.py [levels.txt] [assets dir]
"""
import json, sys, os

TYPES = {'x': 0, '.': 1, 'o': 2, 'g': 4}
HOLE_DIR = {'L': 1, 'R': 2, 'U': 3, 'D': 4}
LOCKS = 'abcd'  # lock opened by key 1..4; upper case would clash with the hole doors
MARKS = ('hard', 'super')  # announced before the level: 困难关卡 / 超难关卡

def parse(path):
    levels, cur = [], None
    for raw in open(path, encoding='utf-8'):
        line = raw.rstrip('\n')
        if line.startswith('=='):
            head = line[2:].strip().split(' ')
            cur = {'mode': head[0], 'rows': [], 'opts': {}}
            rest = ' '.join(head[1:])
            # guide= runs to the end of the line
            if 'guide=' in rest:
                rest, g = rest.split('guide=', 1)
                cur['opts']['guide'] = g.strip()
            for kv in rest.split():
                k, v = kv.split('=', 1)
                cur['opts'][k] = v
            levels.append(cur)
        elif line.strip() == '' or line.startswith(';'):
            continue
        else:
            cur['rows'].append(line)
    return levels

def to_line(lv, level):
    rows = level['rows']
    h, w = len(rows), max(len(r) for r in rows)
    holes = [int(n) for n in level['opts'].get('holes', '').split(',') if n]
    pieces, count = [], 0
    for y, row in enumerate(rows, 1):
        for x, ch in enumerate(row, 1):
            if ch == '#' or ch == ' ':
                continue
            if ch in TYPES:
                pieces.append(f"{x}_{y}_{TYPES[ch]}_4_")
                count += ch in 'og'
            elif ch in HOLE_DIR:
                n = holes.pop(0)
                pieces.append(f"{x}_{y}_3_{HOLE_DIR[ch]}_1:{n}")
                count += n
            elif ch in '1234':
                pieces.append(f"{x}_{y}_6_4_1:{ch}")
            elif ch in LOCKS:
                pieces.append(f"{x}_{y}_5_4_1:{LOCKS.index(ch) + 1}")
            else:
                raise SystemExit(f"level {lv}: unknown cell {ch!r}")
    if holes:
        raise SystemExit(f"level {lv}: more hole counts than holes")
    mode = {'path': '1', 'space': '0'}[level['mode']]
    line = f"{lv}|{w}|{h}|{' '.join(pieces)}|color:{level['opts']['colors']};mode:{mode}"
    return line, count, w, h

def row_text(row):
    return '{' + ', '.join(f'{json.dumps(k, ensure_ascii=False)}: {json.dumps(v, ensure_ascii=False)}' for k, v in row.items()) + '}'

def merge_design(path, tables):
    """Puts the level rows into the design document the game loads, keeping its one-row-a-line layout.
    The document is written to a new file and renamed over the old, so a failed run leaves it whole."""
    with open(path, encoding='utf-8') as f:
        doc = json.load(f)
    doc.update(tables)
    parts = []
    for name, rows in doc.items():
        body = ',\n'.join('    ' + row_text(r) for r in rows)
        parts.append(f'  {json.dumps(name)}: [\n{body}\n  ]')
    tmp = path + '.tmp'
    with open(tmp, 'w', encoding='utf-8', newline='\n') as f:
        f.write('{\n' + ',\n'.join(parts) + '\n}\n')
        f.flush()
        os.fsync(f.fileno())
    os.replace(tmp, path)

def main():
    src = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), 'levels.txt')
    out = sys.argv[2] if len(sys.argv) > 2 else os.path.join(os.path.dirname(__file__), '..', '..', 'assets')
    levels = parse(src)
    lines, reward, guide, bad = [], [], [], False
    for lv, level in enumerate(levels, 1):
        line, count, w, h = to_line(lv, level)
        if count % 3:
            print(f"level {lv}: {count} capybaras, {3 - count % 3} short of a multiple of 3")
            bad = True
        lines.append(line)
        row = {"id": str(lv), "gold_reward": level['opts'].get('gold', '10')}
        mark = level['opts'].get('mark')
        if mark is not None:
            if mark not in MARKS:
                raise SystemExit(f"level {lv}: mark={mark} is none of {', '.join(MARKS)}")
            row["mark"] = mark
        reward.append(row)
        if 'guide' in level['opts']:
            guide.append({"id": str(len(guide) + 1), "lv": str(lv), "content": level['opts']['guide']})
        print(f"{lv:3} {level['mode']:5} {w}x{h} capys={count} colors={level['opts']['colors']}")
    with open(os.path.join(out, 'mapdata.txt'), 'w', encoding='utf-8', newline='\n') as f:
        f.write('\n'.join(lines))  # no final line end: the game would log an empty line
    with open(os.path.join(out, 'design', 'levels.json'), 'w', encoding='utf-8', newline='\n') as f:
        json.dump({"reward": reward, "guide": guide}, f, ensure_ascii=False, indent=1)
        f.write('\n')
    design = os.path.join(out, 'design.json')
    if os.path.exists(design):
        merge_design(design, {"reward": reward, "guide": guide})
    sys.exit(1 if bad else 0)

main()
