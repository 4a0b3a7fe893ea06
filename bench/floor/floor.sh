# Sourced by bench/run (it sets $work and $exe): the floor, a bare program drawing per frame the workload the game's
# stress level submits. The workload is read once from the game's own window run: triangles submitted, triangles the
# clipper passes on and samples passing the depth test from Mesa's Gallium HUD counters (dumped to files, not drawn),
# draw calls from bench/floor/drawcount.c. The floor draws their per-frame means and is counted the same way after.

floor_queries="ia-primitives,clipper-primitives-generated,samples-passed,vs-invocations"

floor_build() {
    command -v cc >/dev/null || { echo "bench/run: cc is missing (apt-get install gcc), needed for the floor's draw-call count" >&2; exit 1; }
    cc -shared -fPIC -O2 -o "$work/drawcount.so" bench/floor/drawcount.c -ldl
    dotnet publish bench/floor -c Release --nologo -v q -o "$work/floor" >/dev/null
}

# A window program, retried as bench/run retries the game's: name, then the command.
floor_window() {
    local name="$1" try
    shift
    for try in 1 2 3; do
        if xvfb-run -a -s "-screen 0 1280x1024x24" "$@" >"$work/out.txt" 2>"$work/err.txt"; then
            return 0
        fi
        echo "bench/run: $name, try $try failed" >&2
    done
    cat "$work/out.txt" "$work/err.txt" >&2
    exit 1
}

# Runs a window program once under the counters: name, then the command. Writes "$work/NAME.workload": triangles
# submitted, triangles past the clipper, samples passed, draw calls and vertices shaded, each a mean per frame.
floor_count() {
    local name="$1" hud="$work/hud-$1" frames draws
    shift
    rm -rf "$hud"
    mkdir -p "$hud"
    floor_window "counting $name" env GALLIUM_HUD="$floor_queries" GALLIUM_HUD_DUMP_DIR="$hud" GALLIUM_HUD_VISIBLE=false \
        DRAWCOUNT_FILE="$hud/draws" LD_PRELOAD="$work/drawcount.so" "$@"
    read -r _ frames draws <"$hud/draws"
    # The HUD writes a line each half second: that stretch's mean per frame.
    local mean='{ s += $1 } END { printf "%.0f", NR ? s / NR : 0 }'
    echo "$(awk "$mean" "$hud/ia_primitives") $(awk "$mean" "$hud/clipper_primitives_generated")" \
        "$(awk "$mean" "$hud/samples_passed") $(awk -v f="$frames" -v d="$draws" 'BEGIN { printf "%.0f", d / f }')" \
        "$(awk "$mean" "$hud/vs_invocations")" >"$work/$name.workload"
}

# The floor's arguments for a counted workload: the clipper can hand on more triangles than came in (it splits those
# crossing the view's edge), never more in view than submitted here.
floor_args() {
    local triangles inview samples draws _
    read -r triangles inview samples draws _ <"$work/$1.workload"
    echo "--triangles $triangles --in-view $((inview < triangles ? inview : triangles)) --samples $samples --draws $draws"
}

# One timed floor run of the stress level's workload: the run's number.
floor_play() {
    # shellcheck disable=SC2046
    floor_window "floor run $1" "$work/floor/bench-floor" $(floor_args window-stress) --frames "$WINDOW_FRAMES" \
        --stats "$work/window-floor.$1.json"
}

# Counts the floor as the game was counted and prints both workloads; a mismatch over 3% is called out.
floor_check() {
    # shellcheck disable=SC2046
    floor_count window-floor "$work/floor/bench-floor" $(floor_args window-stress) --frames 300
    local game floor
    game="$(cat "$work/window-stress.workload")"
    floor="$(cat "$work/window-floor.workload")"
    echo "workload per frame (triangles submitted, past the clipper, samples passed, draw calls, vertices shaded):" \
        "stress level $game, floor $floor"
    paste -d' ' <(tr ' ' '\n' <"$work/window-stress.workload") <(tr ' ' '\n' <"$work/window-floor.workload") \
        | awk 'NR <= 4 { d = $1 - $2; if (d < 0) d = -d; if (d > 0.03 * ($1 > 0 ? $1 : 1)) bad = 1 }
               END { if (bad) print "floor: the workloads differ by more than 3%: its ratio is not the game'"'"'s to its floor" }'
}
