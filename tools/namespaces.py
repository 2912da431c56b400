#!/usr/bin/env python3
"""Keeps src/ namespaces in line with folders (IDE0130).

1. Renames the namespaces listed in RENAMES to follow their folders and fixes `using`s and
   qualified names across src/, tests/, bench/ and tools/.
2. Marks each file that keeps a fixed namespace (KEPT: names that are data or the fixed
   public names of a library) with a `#pragma warning disable IDE0130` line and its reason.
3. Prints the files left whose namespace differs from their folder.

Safe to run again: it only changes files that still need it. Run from the repository root:
    python3 tools/namespaces.py
"""
import os
import re
import sys

ROOTS = ["src", "tests", "bench", "tools"]

# (folder under src, old namespace, new namespace or None for "root namespace + folder path")
RENAMES = [
    ("src/Base", "Tolvane.Base", None),
    ("src/Base/Debug", "Platform.Resources", None),
    ("src/Services/Analytics", "Tolvane.Services.Analytics", None),
    ("src/Services/Authorization", "Platform.Authorization", "Tolvane.Services.Authorization"),
]

# Namespaces kept as they are, with the reason written beside each exemption (longest prefix wins).
KEPT = {
    "Platform.Logic": "world model namespace; stored type codes hash it",
    "Platform.Resources": "static-data namespace; stored type codes hash it",
    "Platform.Localization": "locale keys take their prefix from this namespace",
    "Platform.Localization.UI": "the golden locale key list pins this type name",
    "Core": "fixed public name of the framework core",
    "Core.Fs": "fixed public name of the content file system",
    "Core.Net": "fixed public name of the content HTTP layer",
    "Core.Aux": "fixed public name of the build records",
    "Platform.Utils": "fixed public name of the framework utilities",
    "Platform.Containers": "fixed public name of the framework containers",
    "Platform.Firebase": "fixed public name of the cloud start-up",
    "Platform.AssetLoading": "fixed public name of the asset loaders",
    "Platform.Client": "fixed public name of the client layer",
    "Platforn.Client": "fixed public name of the client options (spelt so)",
    "Project": "fixed public name of the game-side helpers",
    "Platform.Vospel": "fixed public name of the start-up tools",
    "Orlicant.Runtime": "fixed public name of the debug settings panel",
    "Platform.GameNotifications": "fixed public name of the notification scheduler",
    "Platform": "fixed public name of purchasing",
    "Tremora": "fixed public name of the haptics library",
}
# Stored types whose namespace would otherwise be one of the plain "fixed public name" ones.
KEPT_FILES = {
    "src/Services/Purchasing/PurchasingConfig.cs": "static-data type; its stored type code hashes this name",
    "src/Services/Purchasing/PurchasingConfigEntry.cs": "field type of a static-data type; the type tree hashes this name",
}

NS_RE = re.compile(r"^(namespace\s+)([\w.]+)(\s*;)", re.M)
TYPE_RE = re.compile(
    r"^\s*(?:\[[^\]]*\]\s*)*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|ref|unsafe|file|new)\s+)*"
    r"(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.?\s]+?)\s+(\w+)",
    re.M,
)
USING_RE = re.compile(r"^using\s+([\w.]+)\s*;[ \t]*$", re.M)
PRAGMA = "#pragma warning disable IDE0130"


def cs_files(roots):
    for root in roots:
        for dp, dn, fn in os.walk(root):
            dn[:] = [d for d in dn if d not in ("bin", "obj")]
            for f in fn:
                if f.endswith(".cs"):
                    yield os.path.join(dp, f)


def read(p):
    with open(p, encoding="utf-8") as f:
        return f.read()


def write(p, s):
    with open(p, "w", encoding="utf-8", newline="\n") as f:
        f.write(s)


def project_of(path):
    parts = path.split(os.sep)
    return parts[0] + "/" + parts[1]


def expected_ns(path):
    proj = project_of(path)
    rel = os.path.relpath(os.path.dirname(path), proj)
    name = "Tolvane." + proj.split("/")[1]
    return name if rel == "." else name + "." + rel.replace(os.sep, ".")


def file_ns(text):
    m = NS_RE.search(text)
    return m.group(2) if m else None


def top_level_types(text):
    # Top-level declarations sit at column 0 in file-scoped namespaces.
    names = []
    for m in TYPE_RE.finditer(text):
        line_start = text.rfind("\n", 0, m.start()) + 1
        line = text[line_start:m.end()]
        if line.startswith((" ", "\t")):
            continue
        names.append(m.group(1))
    return names


EXT_RE = re.compile(r"\bstatic\s+[\w<>\[\],.?\s]+?\s+(\w+)\s*(?:<[^>()]*>)?\s*\(\s*this\s")


def used_names(text):
    # A type is used by its name; a static class of extension methods also by its methods' names.
    return top_level_types(text), sorted(set(EXT_RE.findall(text)))


def rename_phase():
    moved = {}  # type name -> (old ns, new ns)
    for folder, old, new in RENAMES:
        for p in cs_files([folder]):
            if folder == "src/Base" and p.startswith("src/Base/Debug/"):
                continue
            text = read(p)
            ns = file_ns(text)
            if new is None:
                target = expected_ns(p)
            else:
                rel = os.path.relpath(os.path.dirname(p), folder)
                target = new if rel == "." else new + "." + rel.replace(os.sep, ".")
            if ns == old or (new is not None and ns == old + target[len(new):]):
                text = NS_RE.sub(lambda m: m.group(1) + target + m.group(3), text, count=1)
                write(p, text)
                ns = target
            if ns == target and ns != old:
                src_old = old if new is None else old + target[len(new):]
                types, methods = used_names(text)
                for t in types:
                    moved[t] = (src_old, ns, methods)
    return moved


def remaining_types(old_ns):
    for p in cs_files(["src"]):
        text = read(p)
        if file_ns(text) == old_ns and top_level_types(text):
            return True
    return False


def using_phase(moved):
    by_old = {}
    for t, (o, n, methods) in moved.items():
        by_old.setdefault(o, []).append((t, n, methods))
    empty_old = {o for o in by_old if not remaining_types(o)}
    changed = 0
    for p in cs_files(ROOTS):
        text = read(p)
        orig = text
        ns = file_ns(text) or ""
        usings = set(USING_RE.findall(text))
        add = set()
        for o, types in by_old.items():
            visible = o in usings or ns == o or ns.startswith(o + ".")
            for t, n, methods in types:
                # Qualified names follow the type.
                text = re.sub(r"(?<![\w.])" + re.escape(o) + r"\." + t + r"\b", n + "." + t, text)
                if o.startswith("Tolvane.") and n.startswith("Tolvane.") and ns.startswith("Tolvane."):
                    # Names qualified from inside Tolvane (Base.TaskExtensions).
                    rel_o, rel_n = o[len("Tolvane."):], n[len("Tolvane."):]
                    text = re.sub(r"(?<![\w.])" + re.escape(rel_o) + r"\." + t + r"\b", rel_n + "." + t, text)
                if not visible:
                    continue
                if n == ns or ns.startswith(n + ".") or n in usings:
                    continue
                body = USING_RE.sub("", text)
                if any(re.search(r"\b" + w + r"\b", body) for w in [t] + methods):
                    add.add(n)
            if o in empty_old and o in usings:
                text = re.sub(r"^using\s+" + re.escape(o) + r"\s*;[ \t]*\n", "", text, flags=re.M)
        if add:
            block = "".join(f"using {n};\n" for n in sorted(add))
            ms = list(USING_RE.finditer(text))
            if ms:
                pos = ms[-1].end() + 1
                text = text[:pos] + block + text[pos:]
            else:
                m = re.search(r"^(#pragma warning disable IDE0130.*\n)?namespace\s", text, re.M)
                pos = m.start() if m else 0
                text = text[:pos] + block + ("\n" if m else "") + text[pos:]
        if text != orig:
            write(p, text)
            changed += 1
    return changed


def kept_reason(path, ns):
    if path in KEPT_FILES:
        return KEPT_FILES[path]
    best = None
    for k in KEPT:
        if ns == k or ns.startswith(k + "."):
            if best is None or len(k) > len(best):
                best = k
    return KEPT[best] if best else None


def pragma_phase():
    left = []
    marked = 0
    for p in cs_files(["src"]):
        text = read(p)
        ns = file_ns(text)
        if ns is None or ns.lower() == expected_ns(p).lower():
            continue
        reason = kept_reason(p, ns)
        if reason is None:
            left.append((p, ns))
            continue
        if PRAGMA in text:
            continue
        text = NS_RE.sub(lambda m: f"{PRAGMA} // {reason}\n" + m.group(0), text, count=1)
        write(p, text)
        marked += 1
    return marked, left


def main():
    os.chdir(os.path.join(os.path.dirname(os.path.abspath(__file__)), ".."))
    moved = rename_phase()
    changed = using_phase(moved)
    marked, left = pragma_phase()
    print(f"moved types: {len(moved)}; files with using fixes: {changed}; exemptions added: {marked}")
    for p, ns in left:
        print(f"left: {p}: {ns} (folder says {expected_ns(p)})")
    return 0


if __name__ == "__main__":
    sys.exit(main())
