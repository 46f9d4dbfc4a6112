#!/usr/bin/env bash
# Synthesises every sound of the game with sox (Debian package "sox").
# Output: 16-bit PCM, mono, 44.1 kHz WAV in src/Game/Resources/Sound/.
# Effects are normalised to -3 dBFS, the music loop to -12 dBFS.
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="$HERE/../../src/Game/Resources/Sound"
mkdir -p "$OUT"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

# -R: repeatable noise and dither, so a rebuild gives the same bytes
sox() { command sox -R "$@"; }

FMT=(-r 44100 -c 1 -b 16 -e signed-integer)

# frequency of a MIDI note number
hz() { awk -v m="$1" 'BEGIN { printf "%.3f", 440 * 2 ^ ((m - 69) / 12) }'; }

# note name (C4, F#5, Bb3) -> MIDI number
midi() {
    local n="$1" name oct base acc=0
    name="${n:0:1}"
    case "${n:1:1}" in
        "#") acc=1; oct="${n:2}" ;;
        "b") acc=-1; oct="${n:2}" ;;
        *) oct="${n:1}" ;;
    esac
    case "$name" in
        C) base=0 ;; D) base=2 ;; E) base=4 ;; F) base=5 ;; G) base=7 ;; A) base=9 ;; B) base=11 ;;
    esac
    echo $(( (oct + 1) * 12 + base + acc ))
}

nhz() { hz "$(midi "$1")"; }

# tone OUT DURATION NOTE [VOLUME] : a soft bell-like tone (sine + quiet octave), quick attack, long decay
tone() {
    local out="$1" d="$2" f v="${4:-0.8}"
    f="$(nhz "$3")"
    sox -n "${FMT[@]}" "$TMP/t1.wav" synth "$d" sine "$f" fade l 0.008 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.85}')"
    sox -n "${FMT[@]}" "$TMP/t2.wav" synth "$d" sine "$(awk -v f="$f" 'BEGIN{print f*2}')" fade l 0.004 "$d" "$(awk -v d="$d" 'BEGIN{print d*0.9}')"
    sox -m -v 0.8 "$TMP/t1.wav" -v 0.2 "$TMP/t2.wav" "${FMT[@]}" "$out" vol "$v"
}

silence() { sox -n "${FMT[@]}" "$1" trim 0 "$2"; }

silence "$TMP/tail.wav" 1.2

finish() { # finish IN NAME [GAIN]
    sox "$1" "${FMT[@]}" "$OUT/$2" gain -n "${3:--3}"
}

# ---------------------------------------------------------------- pin_pull: metal slide + whoosh
sox -n "${FMT[@]}" "$TMP/a.wav" synth 0.28 pinknoise band -n 3200 1800 fade q 0.02 0.28 0.2
sox -n "${FMT[@]}" "$TMP/b.wav" synth 0.22 sine 900-2600 fade l 0.005 0.22 0.18 vol 0.35
sox -n "${FMT[@]}" "$TMP/c.wav" synth 0.18 sine 2637 fade l 0 0.18 0.17 vol 0.25 pad 0.06
sox -m "$TMP/a.wav" "$TMP/b.wav" "$TMP/c.wav" "$TMP/pin.wav"
finish "$TMP/pin.wav" pin_pull.wav

# ---------------------------------------------------------------- win: happy arpeggio, ~1.2 s
i=0
for n in C5 E5 G5 C6; do tone "$TMP/w$i.wav" 0.14 "$n"; i=$((i+1)); done
tone "$TMP/wc1.wav" 0.66 C6 0.6; tone "$TMP/wc2.wav" 0.66 E5 0.5; tone "$TMP/wc3.wav" 0.66 G5 0.5
sox -m "$TMP/wc1.wav" "$TMP/wc2.wav" "$TMP/wc3.wav" "$TMP/wchord.wav"
sox "$TMP/w0.wav" "$TMP/w1.wav" "$TMP/w2.wav" "$TMP/w3.wav" "$TMP/wchord.wav" "$TMP/tail.wav" "$TMP/win.wav" reverb 30 50 60 trim 0 1.25 fade t 0 1.25 0.15
finish "$TMP/win.wav" win.wav

# ---------------------------------------------------------------- fail: descending sad tones, ~1 s
i=0
for n in G4 F#4 F4; do tone "$TMP/f$i.wav" 0.22 "$n" 0.8; i=$((i+1)); done
sox -n "${FMT[@]}" "$TMP/f3.wav" synth 0.4 sine "$(nhz E4)" tremolo 6 40 fade l 0.01 0.4 0.35
sox "$TMP/f0.wav" "$TMP/f1.wav" "$TMP/f2.wav" "$TMP/f3.wav" "$TMP/tail.wav" "$TMP/fail.wav" lowpass 3000 reverb 20 50 50 trim 0 1.05 fade t 0 1.05 0.12
finish "$TMP/fail.wav" fail.wav

# ---------------------------------------------------------------- key: sparkly pickup
i=0
for n in E6 G6 B6 E7; do tone "$TMP/k$i.wav" 0.07 "$n" 0.7; i=$((i+1)); done
tone "$TMP/k4.wav" 0.3 G7 0.5
sox "$TMP/k0.wav" "$TMP/k1.wav" "$TMP/k2.wav" "$TMP/k3.wav" "$TMP/k4.wav" "$TMP/tail.wav" "$TMP/key.wav" reverb 40 50 80 trim 0 0.7 fade t 0 0.7 0.2
finish "$TMP/key.wav" key.wav

# ---------------------------------------------------------------- explosion: noise burst + low thump
sox -n "${FMT[@]}" "$TMP/e1.wav" synth 0.9 brownnoise lowpass 1800 fade l 0.005 0.9 0.85
sox -n "${FMT[@]}" "$TMP/e2.wav" synth 0.5 sine 90-32 fade l 0.002 0.5 0.45
sox -n "${FMT[@]}" "$TMP/e3.wav" synth 0.15 whitenoise fade l 0 0.15 0.14 vol 0.4
sox -m "$TMP/e1.wav" "$TMP/e2.wav" "$TMP/e3.wav" "$TMP/tail.wav" "$TMP/expl.wav" reverb 30 50 60 trim 0 1.0 fade t 0 1.0 0.25
finish "$TMP/expl.wav" explosion.wav

# ---------------------------------------------------------------- click: UI tick
sox -n "${FMT[@]}" "$TMP/cl1.wav" synth 0.035 sine 1500 fade l 0.001 0.035 0.03
sox -n "${FMT[@]}" "$TMP/cl2.wav" synth 0.012 whitenoise vol 0.3 highpass 3000
sox -m "$TMP/cl1.wav" "$TMP/cl2.wav" "$TMP/click.wav"
finish "$TMP/click.wav" click.wav

# ---------------------------------------------------------------- coin: bright two-note ding
tone "$TMP/c1.wav" 0.07 B5 0.8
tone "$TMP/c2.wav" 0.35 E6 0.8
sox "$TMP/c1.wav" "$TMP/c2.wav" "$TMP/tail.wav" "$TMP/coin.wav" reverb 20 50 40 trim 0 0.5 fade t 0 0.5 0.12
finish "$TMP/coin.wav" coin.wav

# ---------------------------------------------------------------- fire: short crackle over a soft roar
sox -n "${FMT[@]}" "$TMP/fr1.wav" synth 0.6 brownnoise lowpass 900 fade q 0.05 0.6 0.3 vol 0.6
sox -n "${FMT[@]}" "$TMP/fr2.wav" synth 0.6 whitenoise vol 0.5 highpass 2500 tremolo 37 100 tremolo 13 90 fade q 0 0.6 0.3 vol 0.5
sox -m "$TMP/fr1.wav" "$TMP/fr2.wav" "$TMP/fire.wav"
finish "$TMP/fire.wav" fire.wav

# ---------------------------------------------------------------- arrow: swish
sox -n "${FMT[@]}" "$TMP/ar1.wav" synth 0.28 pinknoise band 2200 1600 fade h 0.12 0.28 0.16
sox -n "${FMT[@]}" "$TMP/ar2.wav" synth 0.28 sine 700-300 fade h 0.1 0.28 0.18 vol 0.25
sox -m "$TMP/ar1.wav" "$TMP/ar2.wav" "$TMP/arrow.wav"
finish "$TMP/arrow.wav" arrow.wav

# ---------------------------------------------------------------- cannon: boom
sox -n "${FMT[@]}" "$TMP/cn1.wav" synth 0.8 brownnoise lowpass 500 fade l 0.002 0.8 0.75
sox -n "${FMT[@]}" "$TMP/cn2.wav" synth 0.45 sine 110-40 fade l 0.001 0.45 0.4
sox -m -v 0.5 "$TMP/cn1.wav" -v 0.6 "$TMP/cn2.wav" "$TMP/tail.wav" "$TMP/cannon.wav" reverb 40 50 70 trim 0 0.9 fade t 0 0.9 0.25
finish "$TMP/cannon.wav" cannon.wav

# ---------------------------------------------------------------- beast: short growl-like low buzz
sox -n "${FMT[@]}" "$TMP/bs1.wav" synth 0.6 sawtooth 82-70 lowpass 700 tremolo 28 60 fade q 0.06 0.6 0.2
sox -n "${FMT[@]}" "$TMP/bs2.wav" synth 0.6 brownnoise lowpass 400 tremolo 28 80 fade q 0.06 0.6 0.2 vol 0.5
sox -m "$TMP/bs1.wav" "$TMP/bs2.wav" "$TMP/beast.wav" overdrive 6
finish "$TMP/beast.wav" beast.wav

# ---------------------------------------------------------------- reward: rising chime with a sparkle, ~1 s
i=0
for n in G5 C6 E6 G6; do tone "$TMP/rw$i.wav" 0.09 "$n" 0.75; i=$((i+1)); done
tone "$TMP/rwc1.wav" 0.6 C7 0.45; tone "$TMP/rwc2.wav" 0.6 E6 0.5; tone "$TMP/rwc3.wav" 0.6 G6 0.5
sox -m "$TMP/rwc1.wav" "$TMP/rwc2.wav" "$TMP/rwc3.wav" "$TMP/rwchord.wav"
sox "$TMP/rw0.wav" "$TMP/rw1.wav" "$TMP/rw2.wav" "$TMP/rw3.wav" "$TMP/rwchord.wav" "$TMP/tail.wav" "$TMP/reward.wav" reverb 40 50 80 trim 0 1.1 fade t 0 1.1 0.2
finish "$TMP/reward.wav" reward.wav

# ---------------------------------------------------------------- box_open: a soft pop of the lid, then a bright twinkle
sox -n "${FMT[@]}" "$TMP/bo1.wav" synth 0.12 sine 320-160 fade l 0.002 0.12 0.1
sox -n "${FMT[@]}" "$TMP/bo2.wav" synth 0.1 pinknoise band 1800 1200 fade l 0.001 0.1 0.09 vol 0.4
sox -m "$TMP/bo1.wav" "$TMP/bo2.wav" "$TMP/bopop.wav"
tone "$TMP/bo3.wav" 0.08 A6 0.6
tone "$TMP/bo4.wav" 0.3 E7 0.5
sox "$TMP/bopop.wav" "$TMP/bo3.wav" "$TMP/bo4.wav" "$TMP/tail.wav" "$TMP/boxopen.wav" reverb 30 50 60 trim 0 0.65 fade t 0 0.65 0.15
finish "$TMP/boxopen.wav" box_open.wav

# ---------------------------------------------------------------- music_loop: 8 bars at 100 bpm = 19.2 s
BEAT=0.6
BAR=2.4
# melody: note:beats, bar by bar over C Am F G | C Am F G
MELODY="E5:1 G5:1 A5:0.5 G5:0.5 E5:1  C5:1 D5:0.5 E5:0.5 A4:2  F5:1 E5:0.5 D5:0.5 C5:1 A4:1  B4:1 D5:1 G5:2
        E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1  A5:1 G5:0.5 E5:0.5 C5:2  D5:1 F5:1 E5:0.5 D5:0.5 C5:1  D5:1 G4:1 B4:2"
CHORDS="C4,E4,G4 A3,C4,E4 F3,A3,C4 G3,B3,D4 C4,E4,G4 A3,C4,E4 F3,A3,C4 G3,B3,D4"
BASS="C3 A2 F2 G2 C3 A2 F2 G2"

i=0; mlist=()
for item in $MELODY; do
    n="${item%%:*}"; b="${item##*:}"
    d="$(awk -v b="$b" -v s="$BEAT" 'BEGIN{print b*s}')"
    tone "$TMP/m$i.wav" "$d" "$n" 0.9
    mlist+=("$TMP/m$i.wav"); i=$((i+1))
done
sox "${mlist[@]}" "$TMP/melody.wav"

i=0; plist=()
for ch in $CHORDS; do
    IFS=',' read -r a b c <<< "$ch"
    for n in "$a" "$b" "$c"; do
        sox -n "${FMT[@]}" "$TMP/p${i}_$n.wav" synth "$BAR" triangle "$(nhz "$n")" lowpass 1200 fade h 0.25 "$BAR" 0.5
    done
    sox -m "$TMP/p${i}_$a.wav" "$TMP/p${i}_$b.wav" "$TMP/p${i}_$c.wav" "$TMP/pad$i.wav"
    plist+=("$TMP/pad$i.wav"); i=$((i+1))
done
sox "${plist[@]}" "$TMP/pads.wav"

i=0; blist=()
for n in $BASS; do
    f="$(nhz "$n")"
    for k in 0 1; do
        sox -n "${FMT[@]}" "$TMP/b${i}_$k.wav" synth 1.2 sine "$f" fade l 0.01 1.2 0.9
        blist+=("$TMP/b${i}_$k.wav")
    done
    i=$((i+1))
done
sox "${blist[@]}" "$TMP/bass.wav"

# soft shaker on the off-beats
sox -n "${FMT[@]}" "$TMP/tick0.wav" synth 0.05 whitenoise vol 0.5 highpass 6000 fade l 0.002 0.05 0.045
silence "$TMP/rest_a.wav" 0.3
silence "$TMP/rest_b.wav" 0.25
sox "$TMP/rest_a.wav" "$TMP/tick0.wav" "$TMP/rest_b.wav" "$TMP/tick.wav"
tlist=(); for k in $(seq 1 32); do tlist+=("$TMP/tick.wav"); done
sox "${tlist[@]}" "$TMP/ticks.wav"

sox -m -v 0.42 "$TMP/melody.wav" -v 0.2 "$TMP/pads.wav" -v 0.33 "$TMP/bass.wav" -v 0.05 "$TMP/ticks.wav" "$TMP/music.wav" trim 0 19.2
finish "$TMP/music.wav" music_loop.wav -12

echo "sounds written to $OUT"
