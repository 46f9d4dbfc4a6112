#!/usr/bin/env bash
# Compares two full outputs of the level checker on what it judged: every level's verdict, runs,
# moments, shares, stuck runs, shortest win and idea, and the set's figures. Left out: where the
# levels were read from, the worlds played, the times and the --profile lines (they measure the
# checker, not the levels). Exits 1 and prints the differing lines when they differ.
#   taskset -c 0-7 dotnet run -c Release --project tools/LevelCheck > before.txt   # on one build
#   taskset -c 0-7 dotnet run -c Release --project tools/LevelCheck > after.txt    # on the other
#   tools/LevelCheck/compare-outputs.sh before.txt after.txt
set -euo pipefail
[ $# -eq 2 ] || { echo "usage: $0 BEFORE.txt AFTER.txt" >&2; exit 2; }
judged() {
  grep -v -e '^ *profile:' -e '^levels from ' "$1" |
    sed -E 's/ played:[0-9,]+//; s/ [0-9.]+s$//; s/\([0-9,]+ worlds played, /(/; s/, [0-9]+ s on [0-9]+ cores$//'
}
diff <(judged "$1") <(judged "$2")
echo "the same: $(judged "$1" | wc -l) lines"
