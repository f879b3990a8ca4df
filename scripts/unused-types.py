#!/usr/bin/env python3
"""Lists the public top-level types under src/ that no other production file names.

A type named only in its own file (and perhaps in tests) is either waiting to be wired or dead. Comments are
ignored when looking for a use; a name in a string still counts, since scenes find some types by name. A
static class of extension methods counts as used when another file calls one of its methods.
Usage: scripts/unused-types.py [root]   (prints "path<TAB>type", one a line)
"""
import os
import re
import sys

root = sys.argv[1] if len(sys.argv) > 1 else "src"
declaration = re.compile(
    r"^public\s+(?:(?:static|sealed|abstract|partial|readonly|ref|unsafe)\s+)*"
    r"(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],?.]+)\s+(\w+)",
    re.M)
extension = re.compile(r"public\s+static\s+[^=;{}()]+?\s(\w+)\s*(?:<[^>]*>)?\s*\(\s*this\b")
comment = re.compile(r"//.*?$|/\*.*?\*/", re.M | re.S)

sources = {}
for folder, dirs, names in os.walk(root):
    dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
    for name in names:
        if name.endswith(".cs"):
            path = os.path.join(folder, name)
            with open(path, encoding="utf-8") as f:
                sources[path] = f.read()

code = {path: comment.sub("", text) for path, text in sources.items()}
declared = {}
for path, text in sources.items():
    for match in declaration.finditer(text):
        declared.setdefault(match.group(1), set()).add(path)

for name, homes in sorted(declared.items(), key=lambda item: (sorted(item[1])[0], item[0])):
    patterns = [r"\b" + re.escape(name) + r"\b"]
    for home in homes:
        patterns += [r"\." + re.escape(method) + r"\s*[<(]" for method in extension.findall(code[home])]
    word = re.compile("|".join(patterns))
    if not any(path not in homes and word.search(text) for path, text in code.items()):
        print(f"{sorted(homes)[0]}\t{name}")
