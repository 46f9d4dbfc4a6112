#!/usr/bin/env bash
# Rebuilds every art, sound and font asset of the game from its sources.
#   tools/assets/build_all.sh
# Needs: python3, rsvg-convert (librsvg2-bin), sox, python3-fonttools, fonts-wqy-microhei.
set -euo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
python3 "$HERE/make_art.py"
bash "$HERE/make_sounds.sh"
bash "$HERE/make_liquid_sounds.sh"
bash "$HERE/make_font.sh" "$@"
python3 "$HERE/write_assets_md.py"
