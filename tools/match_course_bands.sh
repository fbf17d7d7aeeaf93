#!/usr/bin/env bash
# Matches the clear-rate bands of assets/Course/Rules.json to the shipped stages: each difficulty's
# band for a human model is that model's clear rate on the stage of the same number in a fresh
# `skyrail difficulty --runs 20 --json`, widened by MARGIN (default 0.25) each way and kept inside 0..1.
# Run from anywhere after changing a stage; `--from FILE` reads a saved difficulty JSON instead.
set -euo pipefail
cd "$(dirname "$0")/.."
margin=${MARGIN:-0.25}
table=$(mktemp)
trap 'rm -f "$table"' EXIT
if [[ "${1:-}" == "--from" ]]; then cp "$2" "$table"; else dotnet run --project app -c Release -- difficulty --runs 20 --json > "$table"; fi
python3 - assets/Course/Rules.json "$table" "$margin" <<'PY'
import json, re, sys
path, table, margin = sys.argv[1], json.load(open(sys.argv[2])), float(sys.argv[3])
text = open(path).read()
rates = {s["stage"]: s["drivers"] for s in table["stages"]}
def band(rate):
    return "[%s, %s]" % (fmt(max(0.0, rate - margin)), fmt(min(1.0, rate + margin)))
def fmt(x):
    return ("%.2f" % x).rstrip("0").rstrip(".") if x not in (0, 1) else str(int(x))
def row(m):
    line = m.group(0)
    d = int(re.search(r'"difficulty": (\d+)', line).group(1))
    for model in ("novice", "casual", "expert"):
        line = re.sub(r'"%s": \[[^\]]*\]' % model, '"%s": %s' % (model, band(rates[d][model]["clearRate"])), line)
    return line
text = re.sub(r'^  \{"difficulty": \d+,.*$', row, text, flags=re.M)
open(path, "w").write(text)
PY
echo "matched the bands of assets/Course/Rules.json to the shipped stages (margin $margin)"
