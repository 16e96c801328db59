#!/usr/bin/env bash
# Synthesises every sound effect and music track of the game with sox (our own material, nothing sampled).
# Output: assets/Sounds/*.ogg and assets/Musics/*.ogg (mono, 22050 Hz, Ogg Vorbis quality 3).
# Re-run after changing a note or a sound; the result is deterministic apart from the noise of the drums.
# Usage: tools/audio/generate.sh [NAME...]   only the named outputs (e.g. win_4 jump_4), else all of them: Ogg
# streams carry a random serial number, so a full run rewrites every file even where no sound changed.
set -euo pipefail
ONLY=("$@")
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
cd "$ROOT"

need=()
for p in sox libsox-fmt-all; do dpkg -s "$p" >/dev/null 2>&1 || need+=("$p"); done
if [ ${#need[@]} -gt 0 ]; then
  sudo=""; [ "$(id -u)" -ne 0 ] && sudo="sudo"
  $sudo apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq "${need[@]}"
fi

RATE=22050
SOUNDS="$ROOT/assets/Sounds"
MUSICS="$ROOT/assets/Musics"
mkdir -p "$SOUNDS" "$MUSICS/Menu"
TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

S() { sox -q "$@"; }
want() { # name: whether this run makes it
  [ ${#ONLY[@]} -eq 0 ] && return 0
  local o; for o in "${ONLY[@]}"; do [ "$o" = "$1" ] && return 0; done
  return 1
}
ogg() { S "$1" -C 3 "$2"; }   # encode a finished wav

# ---- notes: "C4", "F#3", "Bb5" -> semitones from A4 (sox reads %n as that) ----
semi() {
  local n="$1" base acc oct
  base="${n:0:1}"; acc=0; oct="${n: -1}"
  case "${n:1:1}" in '#') acc=1 ;; b) acc=-1 ;; esac
  case "$base" in C) base=-9 ;; D) base=-7 ;; E) base=-5 ;; F) base=-4 ;; G) base=-2 ;; A) base=0 ;; B) base=2 ;; esac
  echo $(( base + acc + (oct - 4) * 12 ))
}

# ---- effects ----
fx() { # name, then sox synth/effect arguments
  want "$1" || return 0
  local name="$1"; shift
  S -n -r $RATE -c 1 "$TMP/$name.wav" "$@"
  S "$TMP/$name.wav" "$TMP/$name.n.wav" norm -1.5
  ogg "$TMP/$name.n.wav" "$SOUNDS/$name.ogg"
}
arp() { # name wave len-per-note fade-tail notes... : a quick arpeggio of notes
  want "$1" || return 0
  local name="$1" wave="$2" len="$3" tail="$4"; shift 4
  local i=0 parts=()
  for n in "$@"; do
    S -n -r $RATE -c 1 "$TMP/${name}_$i.wav" synth "$len" "$wave" "%$(semi "$n")" fade 0.003 "$len" "$tail" vol 0.6
    parts+=("$TMP/${name}_$i.wav"); i=$((i + 1))
  done
  S "${parts[@]}" "$TMP/$name.wav"
  S "$TMP/$name.wav" "$TMP/$name.n.wav" reverb 20 50 40 norm -1.5
  ogg "$TMP/$name.n.wav" "$SOUNDS/$name.ogg"
}

fx click synth 0.035 sine 1800 fade 0.001 0.035 0.03
arp star sine 0.07 0.05 C6 E6 G6 C7 E7
arp coin square 0.06 0.05 B5 E6
fx engine_loop synth 1.0 sawtooth 55 synth 1.0 sine amod 12 65 tremolo 24 40 lowpass 900 fade 0 1.0 0

# One voice per rider: rider 1 bright square, rider 2 round triangle, rider 3 buzzy sawtooth, rider 4 hollow
# trapezium, rider 5 clear sine. Each rider has a key of its own for the win and a sweep of its own for the
# jump and the loss.
WAVES=(square triangle sawtooth trapezium sine)
JUMP=("400-1100" "300-800" "520-1400" "350-950" "460-1250")
LOSS=("600-180" "480-140" "720-220" "540-160" "660-200")
for r in 1 2 3 4 5; do
  w="${WAVES[$((r - 1))]}"
  fx "jump_$r" synth 0.18 "$w" "${JUMP[$((r - 1))]}" fade 0.005 0.18 0.08 lowpass 3500
done
arp win_1 square 0.11 0.06 C5 E5 G5 C6 G5 C6
arp win_2 triangle 0.11 0.06 D5 F#5 A5 D6 A5 D6
arp win_3 sawtooth 0.11 0.06 E5 G#5 B5 E6 B5 E6
arp win_4 trapezium 0.11 0.06 F5 A5 C6 F6 C6 F6
arp win_5 sine 0.11 0.06 G5 B5 D6 G6 D6 G6
for r in 1 2 3 4 5; do
  w="${WAVES[$((r - 1))]}"
  fx "loss_$r" synth 0.7 "$w" "${LOSS[$((r - 1))]}" tremolo 7 60 fade 0.01 0.7 0.3 lowpass 2500
done

# The bubble shooter's own effects (played under its own switch).
fx bubble_shake synth 0.9 brownnoise tremolo 16 80 lowpass 500 fade 0.01 0.9 0.3
fx bubble_click synth 0.04 sine 1400 fade 0.001 0.04 0.03
arp bubble_combo triangle 0.06 0.04 G5 C6 E6 G6
fx bubble_fall synth 0.45 sine 900-180 fade 0.005 0.45 0.2
arp bubble_gameover triangle 0.16 0.08 G4 E4 C4 G3
arp bubble_start sine 0.08 0.05 C5 G5 C6
fx bubble_pop synth 0.07 sine 500-1600 fade 0.001 0.07 0.05
fx bubble_shoot synth 0.12 triangle 300-900 fade 0.002 0.12 0.08
fx bubble_tick synth 0.03 square 2200 fade 0.001 0.03 0.025 vol 0.5

# The snake game's effects: a rising gulp for food, a short thud per part lost on a block, a falling game over.
arp snake_food sine 0.045 0.03 E6 B6
fx snake_hit synth 0.09 square 240-70 fade 0.001 0.09 0.07 lowpass 1500
arp snake_gameover square 0.15 0.09 E5 C5 A4 E4

# Snake Plus: a ladder of short tones climbing a pentatonic scale, one step per ten points (the last repeats),
# a bright chime for a pick-up, a glassy pop when the shield takes a block, a quick fanfare for a speed-up.
RISE=(C5 D5 E5 G5 A5 C6 D6 E6 G6 A6 C7 D7)
for i in "${!RISE[@]}"; do
  fx "snake_rise_$((i + 1))" synth 0.13 triangle "%$(semi "${RISE[$i]}")" synth 0.13 sine mix "%$(( $(semi "${RISE[$i]}") + 12 ))" \
    fade 0.002 0.13 0.1 vol 0.7
done
arp snake_pickup triangle 0.05 0.035 G5 C6 E6 G6
fx snake_shield synth 0.3 sine 1500-320 tremolo 28 60 fade 0.002 0.3 0.22
arp snake_faster square 0.07 0.04 C5 E5 G5 C6

# ---- music ----
# A voice is a string of "note:beats" tokens ("r" rests) rendered note by note and joined.
voice() { # out wave beat-seconds volume tokens...
  local out="$1" wave="$2" beat="$3" v="$4"; shift 4
  local i=0 parts=() tok note beats len
  for tok in "$@"; do
    note="${tok%%:*}"; beats="${tok#*:}"; [ "$beats" = "$tok" ] && beats=1
    len=$(awk "BEGIN{printf \"%.5f\", $beats * $beat}")
    local f; f=$(printf '%s_%04d.wav' "$out" $i)
    if [ "$note" = r ]; then
      S -n -r $RATE -c 1 "$f" trim 0 "$len"
    else
      S -n -r $RATE -c 1 "$f" synth "$len" "$wave" "%$(semi "$note")" fade 0.004 "$len" "$(awk "BEGIN{print $len * 0.35}")" vol "$v"
    fi
    parts+=("$f"); i=$((i + 1))
  done
  S "${parts[@]}" "$out.wav"
}

# Chords: three tones per token ("C4-E4-G4:4").
chords() { # out wave beat-seconds volume tokens...
  local out="$1" wave="$2" beat="$3" v="$4"; shift 4
  local i=0 parts=() tok notes beats len a b c
  for tok in "$@"; do
    notes="${tok%%:*}"; beats="${tok#*:}"
    len=$(awk "BEGIN{printf \"%.5f\", $beats * $beat}")
    IFS=- read -r a b c <<<"$notes"
    local f; f=$(printf '%s_%04d' "$out" $i)
    S -n -r $RATE -c 3 "$f.3.wav" synth "$len" "$wave" "%$(semi "$a")" "$wave" "%$(semi "$b")" "$wave" "%$(semi "$c")" \
      fade 0.02 "$len" 0.15
    S "$f.3.wav" -c 1 "$f.wav" remix - vol "$v"
    parts+=("$f.wav"); i=$((i + 1))
  done
  S "${parts[@]}" "$out.wav"
}

# Drums: kick on 1 and 3, snare on 2 and 4, hats on eighths; bars of 4 beats.
drums() { # out beat-seconds bars
  local out="$1" beat="$2" bars="$3" half
  half=$(awk "BEGIN{printf \"%.5f\", $beat / 2}")
  S -n -r $RATE -c 1 "$TMP/kick.wav" synth "$half" sine 130-45 fade 0 "$half" "$half" vol 0.9
  S -n -r $RATE -c 1 "$TMP/snare.wav" synth "$half" whitenoise vol 0.5 fade 0 "$half" 0.2 bandpass 1800 1.2
  S -n -r $RATE -c 1 "$TMP/hat.wav" synth "$half" whitenoise vol 0.2 fade 0 "$half" 0.04 highpass 7000
  S "$TMP/kick.wav" "$TMP/hat.wav" "$TMP/snare.wav" "$TMP/hat.wav" "$TMP/kick.wav" "$TMP/hat.wav" "$TMP/snare.wav" "$TMP/hat.wav" "$TMP/bar.wav"
  local parts=() i
  for ((i = 0; i < bars; i++)); do parts+=("$TMP/bar.wav"); done
  S "${parts[@]}" "$out.wav"
}

# Mixes voices (file:gain pairs) into a loopable track: short fades at the seams only.
mixdown() { # out.ogg file:gain...
  local out="$1"; shift
  local args=() fg
  for fg in "$@"; do args+=(-v "${fg#*:}" "${fg%%:*}"); done
  S -m "${args[@]}" "$TMP/mix.wav" norm -2 fade 0.01 0 0.05
  ogg "$TMP/mix.wav" "$out"
}


# Menu theme: C major, 112 bpm, C-G-Am-F, 16 bars (about 34 s), relaxed.
menu() {
  want velkaro-menu || return 0
  local beat=0.5357 d="$TMP/menu"; mkdir -p "$d"
  local prog=(C3-E3-G3 G2-B2-D3 A2-C3-E3 F2-A2-C3)
  local roots=("C2 G2" "G2 D3" "A2 E3" "F2 C3")
  local ch=() bs=() i r
  for ((i = 0; i < 16; i++)); do
    ch+=("${prog[$((i % 4))]}:4")
    read -r -a r <<<"${roots[$((i % 4))]}"
    bs+=("${r[0]}:1" "${r[1]}:1" "${r[0]}:1" "${r[1]}:1")   # root and fifth on the beats
  done
  chords "$d/ch" triangle $beat 0.5 "${ch[@]}"
  voice "$d/bass" square $beat 0.35 "${bs[@]}"
  local A=(E5:1 G5:1 C6:1 G5:1 D5:1 G5:1 B5:1 G5:1 C5:1 E5:1 A5:1 E5:1 F5:1 A5:1 C6:2)
  local B=(G5:1.5 E5:0.5 C5:1 E5:1 D5:2 B4:2 C5:1 E5:1 A5:1.5 G5:0.5 F5:1 E5:1 D5:2)
  local C=(C6:0.5 B5:0.5 A5:0.5 G5:0.5 E5:2 D5:0.5 E5:0.5 G5:1 B5:2 A5:1 G5:1 E5:2 F5:1 G5:1 A5:1 C6:1)
  local D=(E5:1 D5:1 C5:2 B4:1 D5:1 G5:2 A5:1 G5:1 E5:1 C5:1 F5:1 E5:1 C5:2)
  voice "$d/mel" square $beat 0.3 "${A[@]}" "${B[@]}" "${C[@]}" "${D[@]}"
  drums "$d/dr" $beat 16
  mixdown "$MUSICS/Menu/velkaro-menu.ogg" "$d/ch.wav:0.6" "$d/bass.wav:0.7" "$d/mel.wav:0.6" "$d/dr.wav:0.35"
}

# A race track: progression, roots, melody phrases (4 bars each), tempo; 32 bars, looping.
race() { # out.ogg beat lead-wave "chords" "roots" melody-tokens...
  want "$(basename "$1" .ogg)" || return 0
  local out="$1" beat="$2" lead="$3" progs="$4" rootsd="$5"; shift 5
  local d="$TMP/$(basename "$out" .ogg)"; mkdir -p "$d"
  local prog roots ch=() bs=() i r
  read -r -a prog <<<"$progs"
  IFS='|' read -r -a roots <<<"$rootsd"
  for ((i = 0; i < 32; i++)); do
    ch+=("${prog[$((i % 4))]}:2" "${prog[$((i % 4))]}:2")
    read -r -a r <<<"${roots[$((i % 4))]}"
    # Driving eighths: root, root, fifth, root, then the same again.
    bs+=("${r[0]}:0.5" "${r[0]}:0.5" "${r[1]}:0.5" "${r[0]}:0.5" "${r[0]}:0.5" "${r[0]}:0.5" "${r[1]}:0.5" "${r[0]}:0.5")
  done
  chords "$d/ch" sawtooth "$beat" 0.25 "${ch[@]}"
  voice "$d/bass" square "$beat" 0.4 "${bs[@]}"
  voice "$d/mel" "$lead" "$beat" 0.3 "$@"
  drums "$d/dr" "$beat" 32
  mixdown "$out" "$d/ch.wav:0.45" "$d/bass.wav:0.7" "$d/mel.wav:0.6" "$d/dr.wav:0.5"
}

menu

# velkaro-bounce (the default race track): bouncy G major, 132 bpm.
M1=(B4:0.5 D5:0.5 G5:1 F#5:0.5 G5:0.5 A5:1 B5:1 A5:0.5 G5:0.5 E5:1 D5:1 r:1 C5:0.5 E5:0.5 G5:1 A5:1 F#5:0.5 D5:0.5 D5:3)
M2=(G5:0.5 G5:0.5 B5:1 A5:0.5 G5:0.5 E5:1 G5:0.5 E5:0.5 D5:1 B4:1 C5:0.5 E5:0.5 A5:1 G5:0.5 F#5:0.5 D5:2 B4:1 D5:1 G5:2)
race "$MUSICS/velkaro-bounce.ogg" 0.4545 square "G3-B3-D4 E3-G3-B3 C3-E3-G3 D3-F#3-A3" "G2 D3|E2 B2|C2 G2|D2 A2" \
  "${M1[@]}" "${M2[@]}" "${M1[@]}" "${M2[@]}" "${M1[@]}" "${M2[@]}" "${M1[@]}" "${M2[@]}"

# velkaro-drive: driving A minor, 144 bpm, Am-F-C-G.
D1=(A5:0.5 A5:0.5 E5:0.5 A5:0.5 C6:1 B5:1 A5:0.5 G5:0.5 F5:1 A5:1 r:1 G5:0.5 E5:0.5 C5:1 E5:1 G5:1 D5:0.5 E5:0.5 G5:3)
D2=(E6:1 D6:0.5 C6:0.5 A5:2 F5:0.5 A5:0.5 C6:1 A5:2 E5:0.5 G5:0.5 C6:1 B5:1 G5:1 B5:1 D6:1 B5:2)
race "$MUSICS/velkaro-drive.ogg" 0.4167 triangle "A2-C3-E3 F2-A2-C3 C3-E3-G3 G2-B2-D3" "A1 E2|F1 C2|C2 G2|G1 D2" \
  "${D1[@]}" "${D2[@]}" "${D1[@]}" "${D2[@]}" "${D1[@]}" "${D2[@]}" "${D1[@]}" "${D2[@]}"

# velkaro-sprint: bright D major, 156 bpm, D-Bm-G-A.
P1=(D5:0.5 F#5:0.5 A5:0.5 D6:0.5 C#6:1 A5:1 B5:0.5 A5:0.5 F#5:1 D5:2 G5:0.5 B5:0.5 D6:1 B5:1 A5:0.5 G5:0.5 E5:1 C#5:3)
P2=(F#5:1 A5:1 D6:1 F#6:1 E6:0.5 D6:0.5 B5:1 F#5:2 G5:1 B5:1 D6:1 B5:1 A5:1 C#6:1 E6:2)
race "$MUSICS/velkaro-sprint.ogg" 0.3846 square "D3-F#3-A3 B2-D3-F#3 G2-B2-D3 A2-C#3-E3" "D2 A2|B1 F#2|G1 D2|A1 E2" \
  "${P1[@]}" "${P2[@]}" "${P1[@]}" "${P2[@]}" "${P1[@]}" "${P2[@]}" "${P1[@]}" "${P2[@]}"

# velkaro-night: moody E minor, 120 bpm, Em-C-G-D, a round triangle lead.
N1=(E5:1 G5:0.5 B5:0.5 E6:1 D6:1 C6:0.5 B5:0.5 G5:1 E5:2 G5:0.5 A5:0.5 B5:1 D6:1 A5:0.5 F#5:0.5 D5:1 F#5:2)
N2=(B5:1.5 A5:0.5 G5:1 E5:1 C6:1 B5:1 G5:2 D6:1 B5:1 G5:1 B5:1 A5:1 F#5:1 D5:2)
race "$MUSICS/velkaro-night.ogg" 0.5 triangle "E3-G3-B3 C3-E3-G3 G2-B2-D3 D3-F#3-A3" "E2 B2|C2 G2|G1 D2|D2 A2" \
  "${N1[@]}" "${N2[@]}" "${N1[@]}" "${N2[@]}" "${N1[@]}" "${N2[@]}" "${N1[@]}" "${N2[@]}"

echo "Generated:" >&2
du -ch "$SOUNDS"/*.ogg "$MUSICS"/*.ogg "$MUSICS"/Menu/*.ogg | tail -1 >&2
