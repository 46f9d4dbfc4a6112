#!/usr/bin/env bash
# Synthesises the sounds of water, lava and treasure with sox (Debian package "sox"):
# pour, steam (a flame put out), sizzle (lava taking something), stone_hiss (water meeting lava),
# lava_bubble and coin_clink. Output like make_sounds.sh: 16-bit PCM, mono, 44.1 kHz WAV in
# src/Game/Resources/Sound/, normalised to -3 dBFS.
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="$HERE/../../src/Game/Resources/Sound"
mkdir -p "$OUT"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

# -R: repeatable noise and dither, so a rebuild gives the same bytes
sox() { command sox -R "$@"; }
FMT=(-r 44100 -c 1 -b 16 -e signed-integer)
finish() { sox "$1" "${FMT[@]}" "$OUT/$2" gain -n "${3:--3}"; }

# ---------------------------------------------------------------- pour: a rushing splash, ~0.9 s
sox -n "${FMT[@]}" "$TMP/rush.wav" synth 0.9 pinknoise band -n 900 700 tremolo 13 40 fade q 0.04 0.9 0.45
sox -n "${FMT[@]}" "$TMP/glug.wav" synth 0.5 sine 320-180 tremolo 9 70 fade q 0.02 0.5 0.3 vol 0.35 pad 0.15
sox -m "$TMP/rush.wav" "$TMP/glug.wav" "$TMP/pour.wav"
finish "$TMP/pour.wav" pour.wav

# ---------------------------------------------------------------- steam: a hiss that dies away, ~0.8 s
sox -n "${FMT[@]}" "$TMP/hiss.wav" synth 0.8 whitenoise highpass 2500 fade l 0.01 0.8 0.75
sox -n "${FMT[@]}" "$TMP/puff.wav" synth 0.12 brownnoise lowpass 600 fade l 0.005 0.12 0.1 vol 0.6
sox -m "$TMP/hiss.wav" "$TMP/puff.wav" "$TMP/steam.wav"
finish "$TMP/steam.wav" steam.wav

# ---------------------------------------------------------------- sizzle: crackling fry, ~0.7 s
sox -n "${FMT[@]}" "$TMP/fry.wav" synth 0.7 whitenoise band -n 4200 2500 tremolo 37 90 fade l 0.01 0.7 0.5
sox -n "${FMT[@]}" "$TMP/low.wav" synth 0.3 sine 140-70 fade l 0.005 0.3 0.25 vol 0.5
sox -m "$TMP/fry.wav" "$TMP/low.wav" "$TMP/sizzle.wav"
finish "$TMP/sizzle.wav" sizzle.wav

# ---------------------------------------------------------------- stone_hiss: hiss over a stony crunch, ~0.6 s
sox -n "${FMT[@]}" "$TMP/h.wav" synth 0.6 pinknoise highpass 1800 fade l 0.005 0.6 0.5
sox -n "${FMT[@]}" "$TMP/crunch.wav" synth 0.18 brownnoise band -n 300 200 tremolo 60 80 fade l 0.002 0.18 0.14 vol 0.8
sox -m "$TMP/h.wav" "$TMP/crunch.wav" "$TMP/stone.wav"
finish "$TMP/stone.wav" stone_hiss.wav

# ---------------------------------------------------------------- lava_bubble: two slow, deep blobs, ~0.7 s
sox -n "${FMT[@]}" "$TMP/b1.wav" synth 0.22 sine 90-170 fade q 0.01 0.22 0.12
sox -n "${FMT[@]}" "$TMP/b2.wav" synth 0.2 sine 70-140 fade q 0.01 0.2 0.12 pad 0.28
sox -n "${FMT[@]}" "$TMP/rumble.wav" synth 0.7 brownnoise lowpass 250 fade q 0.1 0.7 0.3 vol 0.5
sox -m "$TMP/b1.wav" "$TMP/b2.wav" "$TMP/rumble.wav" "$TMP/bubble.wav"
finish "$TMP/bubble.wav" lava_bubble.wav -6

# ---------------------------------------------------------------- coin_clink: a short bright metal tick
sox -n "${FMT[@]}" "$TMP/c1.wav" synth 0.18 sine 2637 fade l 0 0.18 0.16
sox -n "${FMT[@]}" "$TMP/c2.wav" synth 0.14 sine 3951 fade l 0 0.14 0.12 vol 0.5
sox -n "${FMT[@]}" "$TMP/c3.wav" synth 0.01 whitenoise highpass 5000 vol 0.4
sox -m "$TMP/c1.wav" "$TMP/c2.wav" "$TMP/c3.wav" "$TMP/clink.wav"
finish "$TMP/clink.wav" coin_clink.wav

echo "liquid sounds written to $OUT"
