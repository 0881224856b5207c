#!/usr/bin/env bash
# autoplay-x.sh LEVEL OUTDIR [DISPLAY_NUMBER] [SEED]
# Plays LEVEL in the window on a private virtual screen: the autopilot decides, tools/xrelay.py sends its keys and
# clicks as real X input. Writes OUTDIR/levelN.log (the game's lines, with the result line), OUTDIR/levelN-xdotool.log,
# and screenshots of the whole screen every 20 s, after each rig action, 15 s after the last one and 1.5 s after the
# result (OUTDIR/levelN-*.png). With UNTIL=REGEX THEN=PROGRAM in the environment the relay hands over to the
# tools/xdrive.py PROGRAM at the first game line matching REGEX (its screenshots in OUTDIR/levelN-then/).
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
    --data-dir "$data" --seed "$seed" --network none | python3 "$here/tools/xrelay.py" --log "$out/level$level-xdotool.log" \
    ${UNTIL:+--until "$UNTIL"} ${THEN:+--then "$THEN" --shots "$out/level$level-then"} > "$log" ) & gp=$!
i=0; rigs=0; carry=-1
while kill -0 "$gp" 2>/dev/null; do
  sleep 1; i=$((i + 1))
  # The rig at work a moment after each rig action, and the load on the road 15 s after the last one.
  now=$(grep -c "autopilot rig " "$log" 2>/dev/null)
  if [ "${now:-0}" -gt "$rigs" ]; then
    rigs=$now; sleep 1.5; import -window root "$out/level$level-rig$rigs.png" 2>/dev/null; carry=$((i + 15))
  fi
  [ $i -eq $carry ] && import -window root "$out/level$level-carrying.png" 2>/dev/null
  if grep -q "^[0-9.]* result " "$log" 2>/dev/null && [ ! -e "$out/level$level-result.png" ]; then
    sleep 1.5; import -window root "$out/level$level-result.png" 2>/dev/null
  fi
  [ $((i % 20)) -eq 0 ] && import -window root "$out/level$level-$(printf %03d $i)s.png" 2>/dev/null
done
wait "$gp"
kill "$xp" 2>/dev/null
grep "result " "$log" || echo "no result line"
