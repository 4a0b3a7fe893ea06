#!/usr/bin/env bash
# Runs inside an X server (xvfb-run): records a window run steered with real drags (xdotool), then replays the file
# headless; the replay must reach every recorded state digest.
#   window-replay.sh GAME WORK_DIR
set -euo pipefail
game="$1"
work="$2"
log="$work/record/volt-runner.log"
replay="$work/window.replay"
frames=720

source "$(dirname "$0")/window-lib.sh"

"$game" --data-dir "$work/record" --seed 11 --frames "$frames" --record "$replay" >/dev/null 2>&1 &
pid=$!
await_window
eval "$(xdotool getwindowgeometry --shell "$window")"
xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 81 / 100)) click 1
await 'run started: level 1' 10
# Two drags across the road and back, the finger held down throughout each.
for _ in 1 2; do
    xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 2 / 3)) mousedown 1
    for dx in -20 -40 -60 -80 -100 -80 -40 0 40 80 120 160 120 80; do
        xdotool mousemove $((X + WIDTH / 2 + dx)) $((Y + HEIGHT * 2 / 3))
        sleep 0.03
    done
    xdotool mouseup 1
done
wait "$pid" || fail "the recorded window run did not exit with 0"
[[ -s "$replay" ]] || fail "no replay was written"

"$game" --data-dir "$work/replay" --headless --replay "$replay" >"$work/replay.txt" 2>&1 || { cat "$work/replay.txt"; fail "the headless replay did not exit with 0"; }
grep -q "played $frames of $frames frames, [0-9]* state digests matched" "$work/replay.txt" || { cat "$work/replay.txt"; fail "the replay did not match every digest"; }
grep -h "state digests matched" "$work/replay.txt"
