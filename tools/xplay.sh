#!/usr/bin/env bash
# xplay.sh LEVEL|testground PROGRAM OUTDIR [DISPLAY_NUMBER] [SEED]
# Opens level LEVEL (or the test ground) in the window on a private virtual screen (a fresh data folder with the levels up to it
# unlocked) and plays PROGRAM with tools/xdrive.py as real X input. Writes OUTDIR/game.log (the game's lines, with
# its result line) and the program's screenshots, plus result-1s.png and result-4s.png after a result line.
set -u
level=${1:?usage: xplay.sh LEVEL PROGRAM OUTDIR [DISPLAY] [SEED]}; program=${2:?program}; out=${3:?outdir}
n=${4:-$(( 300 + RANDOM % 400 ))}; seed=${5:-1}
here=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$out"; data=$(mktemp -d "/tmp/proofs-xplay-$level-XXXX")
bin="$data/bin"; cp -r "$here/src/Towline/bin/Release/net10.0" "$bin"
[ "$level" = testground ] || printf '{ "Consent": 1, "ConsentSet": 1, "Policy": 1, "Level": %d, "levelConditions": %d }\n' "$level" "$level" > "$data/prefs.json"
Xvfb ":$n" -screen 0 1280x720x24 >/dev/null 2>&1 & xp=$!
sleep 1
export DISPLAY=":$n"
scene=2_GamePlay; [ "$level" = testground ] && scene=testground
dotnet "$bin/towline.dll" --scene "$scene" --trace --data-dir "$data" --seed "$seed" --network none > "$out/game.log" 2>&1 & gp=$!
python3 "$here/tools/xdrive.py" "$program" --shots "$out" > "$out/drive.log" 2>&1 & dp=$!
# Until the program ends, then up to 6 s more for a result that is on its way (a delayed fail).
shot=0; grace=12
while kill -0 "$dp" 2>/dev/null || { [ $shot -eq 0 ] && [ $grace -gt 0 ] && kill -0 "$gp" 2>/dev/null && ! grep -q " result " "$out/game.log"; }; do
  kill -0 "$dp" 2>/dev/null || grace=$((grace - 1))
  if [ $shot -eq 0 ] && grep -q " result " "$out/game.log"; then
    shot=1; sleep 1; import -window root "$out/result-1s.png"; sleep 3; import -window root "$out/result-4s.png"
  fi
  sleep 0.5
done
if [ $shot -eq 0 ] && grep -q " result " "$out/game.log"; then sleep 1; import -window root "$out/result-1s.png"; sleep 3; import -window root "$out/result-4s.png"; fi
kill "$dp" "$gp" 2>/dev/null; wait "$gp" 2>/dev/null
kill "$xp" 2>/dev/null
grep " result " "$out/game.log" || echo "no result line"
