#!/usr/bin/env bash
# Runs inside an X server (xvfb-run): drives the game's window as a player would, with xdotool, and checks the log.
#   window-input.sh GAME DATA_DIR
# One instant click on PLAY (down and up in one go) starts the run; Escape pauses and Escape resumes; the window losing
# its focus pauses; F11 goes fullscreen and back; a window moved and resized comes back where it was after a restart.
set -euo pipefail
game="$1"
data="$2"
log="$data/volt-runner.log"

source "$(dirname "$0")/window-lib.sh"

start() {
    "$game" --data-dir "$data" --frames 100000 >/dev/null 2>&1 &
    pid=$!
    await_window
}

stop() {
    kill -TERM "$pid"
    wait "$pid" || fail "the game did not exit with 0 on SIGTERM"
}

geometry() { xdotool getwindowgeometry --shell "$window" | grep -E '^(X|Y|WIDTH|HEIGHT)=' | tr '\n' ' '; }

start
eval "$(xdotool getwindowgeometry --shell "$window")"
# PLAY's middle: the portrait canvas puts it 19% of the window's height above its bottom edge.
xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 81 / 100)) click 1
await 'run started: level 1' 10
echo "one instant click on PLAY started the run"

xdotool key Escape
await 'paused (Escape)' 5
xdotool key Escape
await 'resumed' 5
echo "Escape paused the run and Escape resumed it"

xdotool windowfocus "$(xdotool search --maxdepth 0 --name '' | head -n 1)"
await 'paused (the window lost focus)' 5
xdotool windowfocus "$window"
xdotool key Escape
await 'resumed' 5 2
echo "the window losing its focus paused the run"

xdotool key F11
await ' fullscreen$' 5
sleep 0.3
read -r screen_w screen_h < <(xdotool getdisplaygeometry)
eval "$(xdotool getwindowgeometry --shell "$window")"
[[ "$WIDTH" == "$screen_w" && "$HEIGHT" == "$screen_h" ]] || fail "fullscreen is ${WIDTH}x${HEIGHT}, not the screen's ${screen_w}x${screen_h}"
xdotool key F11
await ' windowed$' 5
echo "F11 went fullscreen and back"

xdotool windowsize "$window" 600 800 windowmove "$window" 200 100
sleep 0.5
moved=$(geometry)
stop
[[ -s "$data/window.json" ]] || fail "no window.json after the run"

start
sleep 0.5
restored=$(geometry)
stop
[[ "$restored" == "$moved" ]] || fail "the window came back at '$restored', not where it was: '$moved'"
echo "the window came back where it was: $restored"
