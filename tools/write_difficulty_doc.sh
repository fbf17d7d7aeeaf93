#!/usr/bin/env bash
# Writes the difficulty table of the shipped stages into docs/difficulty.md, between its markers,
# from a fresh `skyrail difficulty --runs 20 --markdown`. Run from anywhere after changing a stage.
set -euo pipefail
cd "$(dirname "$0")/.."
doc=docs/difficulty.md
table=$(mktemp)
trap 'rm -f "$table"' EXIT
dotnet run --project app -c Release -- difficulty --runs 20 --markdown > "$table"
python3 - "$doc" "$table" <<'PY'
import sys
doc, table = sys.argv[1], open(sys.argv[2]).read().strip()
begin, end = "<!-- difficulty table: written by tools/write_difficulty_doc.sh -->", "<!-- end of difficulty table -->"
text = open(doc).read()
head, rest = text.split(begin, 1)
_, tail = rest.split(end, 1)
open(doc, "w").write(head + begin + "\n" + table + "\n" + end + tail)
PY
echo "wrote the table into $doc"
