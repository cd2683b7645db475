#!/usr/bin/env bash
# Regenerates the phone-call briefings in assets/voices/ (committed, so the game never needs these tools)
# from the briefing lines of the mission files in assets/missions/, and writes assets/voices/lines.txt,
# the lines as they were spoken: a test compares it with the mission files, so a subtitle changed
# without a new recording is caught.
# Needs python3, and the Debian packages espeak-ng and sox:  apt-get install -y espeak-ng sox
#   tools/make-voices.sh          speak every line
#   tools/make-voices.sh --lines  only print the lines (file|caller|text), needing python3 alone
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/assets/voices"

# file|caller|text, in level order; a line's text may hold no '|' or newline.
lines=$(python3 - "$root/assets/missions" <<'PY'
import glob, json, os, sys
rows = []
for path in sorted(glob.glob(os.path.join(sys.argv[1], "*.json"))):
    with open(path, encoding="utf-8") as f:
        mission = json.load(f)
    for line in mission.get("briefing", []):
        name, caller, text = line["voiceFile"], line["caller"], line["subtitle"]
        if os.path.basename(name) != name or not name.endswith(".wav"):
            sys.exit(f"{os.path.basename(path)}: voice file '{name}' is not a .wav file name")
        if "|" in text or "\n" in text:
            sys.exit(f"{os.path.basename(path)}: the line for {name} holds a '|' or a line break")
        rows.append((mission["level"], name, caller, text))
for level, name, caller, text in sorted(rows, key=lambda r: (r[0], r[1])):
    print(f"{name[:-4]}|{caller.lower()}|{text}")
PY
)

if [ "${1:-}" = --lines ]; then
  printf '%s\n' "$lines"
  exit 0
fi

mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Marla, the fixer, and Sal, the old boss: two voices a listener tells apart on a phone line.
marla=(-v en-us+f4 -p 58 -s 182)
sal=(-v en-gb+m3 -p 32 -s 172)

while IFS='|' read -r file caller text; do
  [ -n "$file" ] || continue
  case "$caller" in
    marla) voice=("${marla[@]}") ;;
    sal) voice=("${sal[@]}") ;;
    *) echo "no voice for the caller '$caller' of $file" >&2; exit 1 ;;
  esac
  # The text goes to espeak-ng after "--", so a line starting with "-" is still only text.
  espeak-ng "${voice[@]}" -w "$work/raw.wav" -- "$text"
  # A phone line's band, the silence trimmed off both ends, mono 16-bit at 16 kHz.
  sox "$work/raw.wav" -r 16000 -c 1 -b 16 "$out/$file.wav" \
    highpass 300 lowpass 3400 \
    silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse \
    pad 0.02 0.15 gain -n -1
  printf '%s  %ss\n' "$file" "$(soxi -D "$out/$file.wav")"
done <<< "$lines"
printf '%s\n' "$lines" > "$out/lines.txt"
