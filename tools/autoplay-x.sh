#!/usr/bin/env bash
# autoplay-x.sh LEVEL OUTDIR [DISPLAY_NUMBER] [SEED]
# Plays LEVEL in the window on a private virtual screen: the autopilot decides, tools/xrelay.py sends its keys and
# clicks as real X input. Writes OUTDIR/levelN.log (the game's lines, with the result line), OUTDIR/levelN-xdotool.log,
# and screenshots of the whole screen every 20 s and 1.5 s after the result (OUTDIR/levelN-*.png).
set -u
level=${1:?usage: autoplay-x.sh LEVEL OUTDIR [DISPLAY] [SEED]}; out=${2:?outdir}; n=${3:-$(( 300 + RANDOM % 400 ))}; seed=${4:-1}
here=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"; data=$(mktemp -d "/tmp/proofs-autoplay-$level-XXXX")
# A copy of the build, so a rebuild while the level plays does not pull the files from under it.
bin="$data/bin"; cp -r "$here/src/Towline/bin/Release/net10.0" "$bin"
Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 & xp=$!
sleep 1
export DISPLAY=":$n"
log="$out/level$level.log"
( dotnet "$bin/towline.dll" --autoplay "$level" --autoplay-keys-out - --trace \
    --data-dir "$data" --seed "$seed" --network none | python3 "$here/tools/xrelay.py" --log "$out/level$level-xdotool.log" > "$log" ) & gp=$!
i=0
while kill -0 "$gp" 2>/dev/null; do
  sleep 1; i=$((i + 1))
  if grep -q "^[0-9.]* result " "$log" 2>/dev/null && [ ! -e "$out/level$level-result.png" ]; then
    sleep 1.5; import -window root "$out/level$level-result.png" 2>/dev/null
  fi
  [ $((i % 20)) -eq 0 ] && import -window root "$out/level$level-$(printf %03d $i)s.png" 2>/dev/null
done
wait "$gp"
kill "$xp" 2>/dev/null
grep "result " "$log" || echo "no result line"
