# Shared by the window checks, sourced after they set $log: a failure with the log's tail, a wait for log lines, and a
# wait for the game's window.

fail() { printf 'FAIL: %s\n' "$*" >&2; [[ -f "$log" ]] && tail -n 20 "$log" >&2; exit 1; }

# Waits up to $2 seconds for the log to hold $3 (default 1) lines matching $1.
await() {
    local i
    for ((i = 0; i < $2 * 10; i++)); do
        if (($(grep -c -- "$1" "$log" 2>/dev/null || true) >= ${3:-1})); then return 0; fi
        sleep 0.1
    done
    fail "no '$1' in the log after $2 s"
}

# Sets $window to the game's window once it is open and its menu is up.
await_window() {
    local i
    window=""
    for ((i = 0; i < 300; i++)); do
        window=$(xdotool search --name '^Volt Runner$' 2>/dev/null | head -n 1 || true)
        [[ -n "$window" ]] && break
        sleep 0.1
    done
    [[ -n "$window" ]] || fail "the window did not open"
    await 'menu: level 1' 30
}
