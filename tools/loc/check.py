#!/usr/bin/env python3
"""Checks the built-in localisation tables (EN.json, RU.json).

Usage: python3 tools/loc/check.py [--keys tools/loc/keys.txt] [--dir src/Game/Resources/Localization]

keys.txt holds the LocalizationKey member names (without NONE), one a line,
in the order of the enumeration. Exits with status 1 when any check fails.
"""
import argparse
import json
import os
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))

# RU texts that need no Cyrillic: the game's title (kept in Latin letters) and
# the emoji code-point lists of the notifications.
NO_CYRILLIC_OK = {
    "K_QUORELLE",
    "K_PUSH_VOTING_OVER_EMOJI_01",
    "K_PUSH_VOTING_OVER_EMOJI_02",
    "K_PUSH_VOTING_OVER_EMOJI_03",
    "K_PUSH_RETURN_D1_EMOJI",
    "K_PUSH_RETURN_D3_EMOJI",
    "K_PUSH_RETURN_D5_EMOJI",
    "K_PUSH_RETURN_D7_EMOJI",
}

# Keys whose text is a list of emoji code points ("&#1F3E0;&#2728;").
EMOJI_KEYS = NO_CYRILLIC_OK - {"K_QUORELLE"}
EMOJI_RE = re.compile(r"^(&#[0-9A-Fa-f]{1,6};)+$")

CYRILLIC_RE = re.compile(r"[\u0400-\u04FF]")
TAG_RE = re.compile(r"</?[a-zA-Z]+(=[^>]*)?>")


def placeholders(text):
    """Returns (set of placeholder indices, error or None) of a .NET composite format."""
    found = set()
    i, n = 0, len(text)
    while i < n:
        c = text[i]
        if c == "{":
            if i + 1 < n and text[i + 1] == "{":
                i += 2
                continue
            j = text.find("}", i)
            if j < 0:
                return found, "unclosed '{'"
            body = text[i + 1:j]
            m = re.fullmatch(r"(\d+)(\s*,\s*-?\d+)?(:[^{}]*)?", body)
            if not m:
                return found, "bad placeholder {%s}" % body
            found.add(int(m.group(1)))
            i = j + 1
            continue
        if c == "}":
            if i + 1 < n and text[i + 1] == "}":
                i += 2
                continue
            return found, "lone '}'"
        i += 1
    return found, None


def load_table(path, problems):
    try:
        with open(path, "rb") as fh:
            raw = fh.read()
    except OSError as e:
        problems.append("%s: cannot read: %s" % (path, e))
        return None
    if raw.startswith(b"\xef\xbb\xbf"):
        problems.append("%s: starts with a BOM" % path)
        raw = raw[3:]
    try:
        pairs = json.loads(raw.decode("utf-8"), object_pairs_hook=lambda p: p)
    except (UnicodeDecodeError, ValueError) as e:
        problems.append("%s: not valid UTF-8 JSON: %s" % (path, e))
        return None
    if not isinstance(pairs, list):
        problems.append("%s: top level is not an object" % path)
        return None
    seen = set()
    for k, _ in pairs:
        if k in seen:
            problems.append("%s: duplicate key %s" % (path, k))
        seen.add(k)
    return pairs


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--keys", default=os.path.join(HERE, "keys.txt"))
    ap.add_argument("--dir", default=os.path.join(ROOT, "src", "Game", "Resources", "Localization"))
    ap.add_argument("--data-keys", default=os.path.join(HERE, "data-keys.txt"),
                    help="keys of texts named by data (challenges, clients, places), written by ChallengeGen; they follow the code keys")
    args = ap.parse_args()

    with open(args.keys, encoding="utf-8") as fh:
        keys = [l.strip() for l in fh if l.strip()]
    data_keys = []
    if os.path.exists(args.data_keys):
        with open(args.data_keys, encoding="utf-8") as fh:
            data_keys = [l.strip() for l in fh if l.strip() and l.strip() not in set(keys)]
    problems = []
    if len(set(keys)) != len(keys):
        problems.append("keys.txt: duplicate names")

    tables = {}
    for lang in ("EN", "RU"):
        path = os.path.join(args.dir, lang + ".json")
        pairs = load_table(path, problems)
        if pairs is None:
            continue
        names = [k for k, _ in pairs]
        listed = keys + data_keys
        if names != listed:
            missing = [k for k in listed if k not in set(names)]
            extra = [k for k in names if k not in set(listed)]
            first = next((i for i, (a, b) in enumerate(zip(names, listed)) if a != b), None)
            problems.append("%s: keys differ from the list: %d missing %s, %d extra %s, first order difference at %s"
                            % (lang, len(missing), missing[:5], len(extra), extra[:5], first))
        d = dict(pairs)
        for k, v in pairs:
            if not isinstance(v, str):
                problems.append("%s %s: value is not a string" % (lang, k))
                continue
            if not v.strip():
                problems.append("%s %s: empty value" % (lang, k))
            if v.strip() == k:
                problems.append("%s %s: value equals its key name" % (lang, k))
            if v != v.strip():
                problems.append("%s %s: leading or trailing white space" % (lang, k))
            _, err = placeholders(v)
            if err:
                problems.append("%s %s: %s in %r" % (lang, k, err, v))
            if k in EMOJI_KEYS and not EMOJI_RE.match(v):
                problems.append("%s %s: not an emoji code-point list: %r" % (lang, k, v))
        # the layout: two-space indentation, one member a line, final newline
        with open(path, encoding="utf-8") as fh:
            text = fh.read()
        expected = json.dumps(d, ensure_ascii=False, indent=2) + "\n"
        if text != expected and names == list(d.keys()):
            problems.append("%s: layout is not two-space indented JSON with a final newline" % lang)
        tables[lang] = d

    en, ru = tables.get("EN", {}), tables.get("RU", {})
    mismatched = 0
    no_cyr = 0
    tags = 0
    for k in keys + data_keys:
        if k in en and k in ru:
            pe, _ = placeholders(en[k])
            pr, _ = placeholders(ru[k])
            if pe != pr:
                mismatched += 1
                problems.append("%s: placeholders differ: EN %s, RU %s" % (k, sorted(pe), sorted(pr)))
            if pe and sorted(pe) != list(range(len(pe))):
                problems.append("%s: placeholders are not numbered 0..n-1: %s" % (k, sorted(pe)))
            if TAG_RE.findall(en[k]) != TAG_RE.findall(ru[k]):
                problems.append("%s: rich-text tags differ between EN and RU" % k)
            if TAG_RE.search(en[k]):
                tags += 1
        if k in ru and k not in NO_CYRILLIC_OK and not CYRILLIC_RE.search(ru[k]):
            no_cyr += 1
            problems.append("RU %s: no Cyrillic in %r" % (k, ru[k]))

    with_ph = sum(1 for k in keys if k in en and placeholders(en[k])[0])
    print("keys in list:        %d (first %s, last %s)" % (len(keys), keys[0] if keys else "-", keys[-1] if keys else "-"))
    print("EN entries:          %d" % len(en))
    print("RU entries:          %d" % len(ru))
    print("with placeholders:   %d" % with_ph)
    print("with rich-text tags: %d" % tags)
    print("RU without Cyrillic: %d allowed (%s)" % (len([k for k in NO_CYRILLIC_OK if k in ru]), "title, emoji lists"))
    print("placeholder mismatches: %d, RU without Cyrillic outside the list: %d" % (mismatched, no_cyr))
    if problems:
        print("\n%d problem(s):" % len(problems))
        for p in problems[:200]:
            print("  " + p)
        if len(problems) > 200:
            print("  ... and %d more" % (len(problems) - 200))
        return 1
    print("OK")
    return 0


if __name__ == "__main__":
    sys.exit(main())
