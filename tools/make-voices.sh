#!/usr/bin/env bash
# Regenerates the phone-call briefings in assets/voices/ (committed, so the game never needs these tools).
# Needs the Debian packages espeak-ng and sox:  apt-get install -y espeak-ng sox
# The texts match the subtitles in src/Game/Content/Levels.cs; change both together.
set -euo pipefail

out="$(cd "$(dirname "$0")/.." && pwd)/assets/voices"
mkdir -p "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Marla, the fixer, and Sal, the old boss: two voices a listener tells apart on a phone line.
marla=(-v en-us+f4 -p 58 -s 182)
sal=(-v en-gb+m3 -p 32 -s 172)

# file|caller|text
lines=$(cat <<'LINES'
level0_line0|marla|The Crows took our corner.
level0_line1|sal|Drop four of them. Make it loud.
level1_line0|sal|The bank keeps a briefcase for us.
level1_line1|marla|Grab it, and mind the guards.
level2_line0|marla|The cops grabbed our driver.
level2_line1|sal|Stop the van. Drag it out.
level3_line0|sal|Patrol cars are all over the docks.
level3_line1|marla|Wreck six. Watch the roadblocks.
level4_line0|marla|A squad is hunting you.
level4_line1|sal|Five cars. Finish them all.
level5_line0|sal|The army camped by the river.
level5_line1|marla|Twelve cars, five soldiers. Go.
level6_line0|marla|Four cruisers outside our club.
level6_line1|sal|Scrap them.
level7_line0|sal|The chief sent his best.
level7_line1|marla|Four cars. Faster this time.
level8_line0|marla|Sal's brother sits in Larkspur Jail.
level8_line1|sal|Find the key. Open the door.
level9_line0|sal|Vance owns every crooked cop.
level9_line1|marla|Kill his guards, then Vance.
LINES
)

while IFS='|' read -r file caller text; do
    [ -n "$file" ] || continue
    if [ "$caller" = marla ]; then voice=("${marla[@]}"); else voice=("${sal[@]}"); fi
    espeak-ng "${voice[@]}" -w "$work/raw.wav" "$text"
    # A phone line's band, the silence trimmed off both ends, mono 16-bit at 16 kHz.
    sox "$work/raw.wav" -r 16000 -c 1 -b 16 "$out/$file.wav" \
        highpass 300 lowpass 3400 \
        silence 1 0.02 0.5% reverse silence 1 0.02 0.5% reverse \
        pad 0.02 0.15 gain -n -1
    printf '%s  %ss\n' "$file" "$(soxi -D "$out/$file.wav")"
done <<< "$lines"
