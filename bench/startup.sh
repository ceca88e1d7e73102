#!/usr/bin/env bash
# Start-up and idle cost of the game against a bare Raylib-cs window with the same size and flags.
#   bench/startup.sh [RUNS]     RUNS (default 7) alternate runs of each: the game's `--frames 1` starting at the
#                               splash and starting on a board, and the bare window's one frame; then 14 s of
#                               each idle (the game on its static menu, the bare window capped at 60 fps).
#                               The game is measured as `dotnet build -c Release` leaves it (its assemblies
#                               compiled ahead of time). Each kind of launch keeps its own data folder, where a
#                               launch leaves the records of what it compiled and which font atlases it drew first
#                               (jit/) for the next one; "-first" is a launch without them, as the first after
#                               install.
# Prints medians of wall time, CPU time (user + system) and peak resident memory, and the ratios to the bare
# window. Needs a display (DISPLAY), bash 5 and /usr/bin/time (Debian's "time" package).
set -euo pipefail
cd "$(dirname "$0")/.."

runs="${1:-7}"
[[ -n "${DISPLAY:-}" ]] || { echo "startup: needs a display (DISPLAY is unset)" >&2; exit 1; }
[[ -x /usr/bin/time ]] || { echo "startup: needs /usr/bin/time (apt-get install time)" >&2; exit 1; }

dotnet build -c Release src/Unbroken >/dev/null
dotnet build -c Release bench/Unbroken.BareWindow >/dev/null
game=src/Unbroken/bin/Release/net10.0/Unbroken
bare=bench/Unbroken.BareWindow/bin/Release/net10.0/Unbroken.BareWindow

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# A returning player: consent answered, so the splash and menu are what a normal start shows.
for data in data-jit data-first data-board-first; do
    mkdir -p "$work/$data"
    echo '{"answer":"accepted"}' > "$work/$data/consent.json"
done

measure() { # name, command...
    # The wall time is the shell's clock to the microsecond (time's own is to the hundredth of a second, too coarse
    # for launches of a fifth of a second); CPU time and peak memory come from time.
    local name="$1" start end; shift
    start="${EPOCHREALTIME/,/.}"
    /usr/bin/time -f "%e %U %S %M" -o "$work/one" "$@" >/dev/null 2>&1 || true
    end="${EPOCHREALTIME/,/.}"
    read -r _ user sys rss < <(tail -n 1 "$work/one")
    awk -v a="$start" -v b="$end" -v u="$user" -v s="$sys" -v r="$rss" 'BEGIN { print b - a, u + s, r }' >> "$work/$name"
}

jit=("$game" --data-dir "$work/data-jit")
first=("$game" --data-dir "$work/data-first")
board_first=("$game" --data-dir "$work/data-board-first")
# One launch of each first, so the measured ones find their records.
"${jit[@]}" --frames 1 >/dev/null 2>&1 || true
"${jit[@]}" --world 1 --level 1 --frames 1 >/dev/null 2>&1 || true

for ((i = 0; i < runs; i++)); do
    measure splash "${jit[@]}" --frames 1
    measure bare "$bare"
    measure board "${jit[@]}" --world 1 --level 1 --frames 1
    measure bare "$bare"
    rm -rf "$work/data-first/jit" "$work/data-board-first/jit"
    measure splash-first "${first[@]}" --frames 1
    measure board-first "${board_first[@]}" --world 1 --level 1 --frames 1
done

calc() { awk "BEGIN { print $1 }"; }
median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
column() { awk -v c="$2" '{ print $c }' "$work/$1" | median; }

printf '%-28s %10s %10s %12s\n' "start-up (median of $runs)" "wall s" "CPU s" "peak MiB"
for name in bare splash board splash-first board-first; do
    printf '%-28s %10.3f %10.3f %12.1f\n' "$name" "$(column $name 1)" "$(column $name 2)" "$(calc "$(column $name 3) / 1024")"
done
for name in splash board splash-first board-first; do
    printf '%-28s %10.2f %10.2f %12.2f\n' "ratio $name / bare" \
        "$(calc "$(column $name 1) / $(column bare 1)")" \
        "$(calc "$(column $name 2) / $(column bare 2)")" \
        "$(calc "$(column $name 3) / $(column bare 3)")"
done

# Idle: fourteen seconds of a static menu against the bare window drawing at 60 frames a second.
rm -f "$work/idle-game" "$work/idle-bare"
measure idle-game timeout -s INT 14 "${jit[@]}"
measure idle-bare "$bare" --seconds 14
printf '%-28s %10s\n' "idle 14 s (incl. start)" "CPU cores"
for name in idle-game idle-bare; do
    read -r wall cpu _ < "$work/$name"
    printf '%-28s %10.2f\n' "$name" "$(calc "$cpu / $wall")"
done
