# Sourced by bench/run (it sets $work and $exe): the floor, a bare program drawing per frame a workload the game's stress
# level submits, now or when it was counted for bench/floor/reference.workload. A workload is read from the game's own
# window run: triangles submitted, triangles the clipper passes on, samples passing the depth test and vertices shaded
# from Mesa's Gallium HUD counters (dumped to files, not drawn), draw calls from bench/floor/drawcount.c. The floor
# draws it every frame and is counted the same way after; README.md (Benchmark, The floor) says why it is a floor.

floor_queries="ia-primitives,clipper-primitives-generated,samples-passed,vs-invocations"
floor_fields=("triangles submitted" "past the clipper" "samples passed" "draw calls" "vertices shaded")
floor_mismatch=""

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

# The median of a file's numbers, one a line.
floor_median() {
    sort -n "$1" | awk '{ v[NR] = $1 } END { printf "%.0f", NR ? v[int((NR + 1) / 2)] : 0 }'
}

# Runs a window program once under the counters: name, then the command. Writes "$work/NAME.workload": triangles
# submitted, triangles past the clipper, samples passed, draw calls and vertices shaded per frame. The HUD writes a
# line each half second, that stretch's mean per frame; the median over the stretches is the workload of the run's
# median frame, a frame of play, which is the frame the game's frameMsP50 times (a whole-run mean would mix in the
# loading screen's and menu's frames: few triangles, several screens of samples).
floor_count() {
    local name="$1" hud="$work/hud-$1"
    shift
    rm -rf "$hud"
    mkdir -p "$hud"
    floor_window "counting $name" env GALLIUM_HUD="$floor_queries" GALLIUM_HUD_DUMP_DIR="$hud" GALLIUM_HUD_VISIBLE=false \
        DRAWCOUNT_FILE="$hud/draws" LD_PRELOAD="$work/drawcount.so" "$@"
    tail -n +2 "$hud/draws" >"$hud/draws-per-frame"
    echo "$(floor_median "$hud/ia_primitives") $(floor_median "$hud/clipper_primitives_generated")" \
        "$(floor_median "$hud/samples_passed") $(floor_median "$hud/draws-per-frame")" \
        "$(floor_median "$hud/vs_invocations")" >"$work/$name.workload"
}

# A workload file's figures, without its comment lines.
floor_workload() {
    grep -v '^#' "$1"
}

# The floor's arguments for a workload file: the clipper can hand on more triangles than came in (it splits those
# crossing the view's edge), never more in view than submitted here.
floor_args() {
    local triangles inview samples draws vertices
    read -r triangles inview samples draws vertices < <(floor_workload "$1")
    echo "--triangles $triangles --in-view $((inview < triangles ? inview : triangles)) --samples $samples --draws $draws --vertices $vertices"
}

# The rasteriser threads the game drew with: it asks llvmpipe for fewer than one per core (its log's renderer line
# says how many), and the floor must share the rasteriser's work out the same way to be the game's floor. Read from
# the log of the counting run in "$1" (a data directory); empty when the game left llvmpipe its own count.
floor_threads() {
    floor_raster_threads="$(grep -ho 'renderer: .*; [0-9]* rasteriser thread' "$1"/*.log 2>/dev/null | head -n 1 | sed 's/.*; \([0-9]*\) rasteriser thread/\1/')"
}

# The floor's command prefix: the game's rasteriser thread count, unless whoever runs the bench set one.
floor_env() {
    floor_prefix=()
    if [[ -n "${floor_raster_threads:-}" && -z "${LP_NUM_THREADS+set}" ]]; then
        floor_prefix=(env LP_NUM_THREADS="$floor_raster_threads")
    fi
}

# The floors of one run: the stress level's workload as counted at the start of this bench run, and the reference one.
floor_play() {
    floor_env
    # shellcheck disable=SC2046
    floor_window "floor of now, run $1" "${floor_prefix[@]}" "$work/floor/bench-floor" $(floor_args "$work/window-stress.workload") \
        --frames "$WINDOW_FRAMES" --stats "$work/window-floor-now.$1.json"
    # shellcheck disable=SC2046
    floor_window "floor of the reference, run $1" "${floor_prefix[@]}" "$work/floor/bench-floor" $(floor_args bench/floor/reference.workload) \
        --frames "$WINDOW_FRAMES" --stats "$work/window-floor-reference.$1.json"
}

# Counts one floor as the game was counted and compares: name, workload file. A figure more than 3% off the asked
# workload is added to $floor_mismatch.
floor_check_one() {
    local name="$1" asked="$2" i
    local -a want drawn
    # shellcheck disable=SC2046
    floor_count "$name" "$work/floor/bench-floor" $(floor_args "$asked") --frames 300
    read -r -a want < <(floor_workload "$asked")
    read -r -a drawn <"$work/$name.workload"
    printf '  %-30s %s\n' "$name asked" "${want[*]}" "$name drew" "${drawn[*]}"
    for i in 0 1 2 3 4; do
        if awk -v a="${want[$i]}" -v b="${drawn[$i]}" 'BEGIN { d = a - b; if (d < 0) d = -d; exit !(d > 0.03 * (a > 0 ? a : 1)) }'; then
            floor_mismatch+="  $name: ${floor_fields[$i]} ${drawn[$i]}, asked ${want[$i]}"$'\n'
        fi
    done
}

# Counts both floors and prints the workloads; says loudly when a floor did not draw what it was asked to.
floor_check() {
    echo "workload per frame ($(printf '%s, ' "${floor_fields[@]}")medians over half-second stretches):"
    floor_check_one window-floor-now "$work/window-stress.workload"
    floor_check_one window-floor-reference bench/floor/reference.workload
    floor_warn
}

# The mismatch, if any, to stderr, where it cannot be missed; bench/run repeats it under the table and exits 1.
floor_warn() {
    if [[ -n "$floor_mismatch" ]]; then
        {
            echo "bench/run: FLOOR MISMATCH: a floor drew more than 3% off the workload it was given, so its ratio is not"
            echo "the game's to its floor:"
            printf '%s' "$floor_mismatch"
        } >&2
    fi
}
