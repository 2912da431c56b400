#!/usr/bin/env bash
# Formats the tree to .editorconfig: `dotnet format`, then discards in deconstructions written back as a bare `_`
# (the explicit-type fix spells out a discard's type, which is wrong where the value is nullable).
# Run from anywhere; `dotnet format Tolvane.slnx --verify-no-changes` passes afterwards.
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet format Tolvane.slnx "$@"

python3 - <<'PY'
import os
import re

# `(int first, SceneObject _) = ...` -> `(int first, _) = ...`; only in deconstruction declarations.
DECON = re.compile(r"^(\s*)\((.*)\)(\s*=(?![=>]).*)$")
TYPED_DISCARD = re.compile(r"^[\w.]+(?:<[\w.,\s<>?\[\]]*>)?[?\[\]]* _$")


def split_top(text):
    parts, depth, start = [], 0, 0
    for i, ch in enumerate(text):
        if ch in "<([":
            depth += 1
        elif ch in ">)]":
            depth -= 1
        elif ch == "," and depth == 0:
            parts.append(text[start:i])
            start = i + 1
    parts.append(text[start:])
    return parts


for root in ("src", "tests", "bench", "tools"):
    for dirpath, dirnames, filenames in os.walk(root):
        dirnames[:] = [d for d in dirnames if d not in ("bin", "obj")]
        for name in filenames:
            if not name.endswith(".cs"):
                continue
            path = os.path.join(dirpath, name)
            with open(path, encoding="utf-8") as f:
                lines = f.read().split("\n")
            changed = False
            for i, line in enumerate(lines):
                m = DECON.match(line)
                if not m:
                    continue
                parts = split_top(m.group(2))
                if len(parts) < 2:
                    continue
                out = []
                for p in parts:
                    core = p.strip()
                    out.append((" " if out else "") + ("_" if TYPED_DISCARD.match(core) else core))
                new = m.group(1) + "(" + ",".join(out) + ")" + m.group(3)
                if new != line:
                    lines[i] = new
                    changed = True
            if changed:
                with open(path, "w", encoding="utf-8", newline="\n") as f:
                    f.write("\n".join(lines))
PY
