#!/usr/bin/env bash
# Two copies of the game started together on one data folder: copy A wins world 1 level 2, copy B level 3.
# Each trial counts as kept when the progress file holds both wins, or when one copy refused to start with its
# message (exit code 3) and the file holds the other's win; a lost win is any other outcome.
# Usage: bench/two-copies.sh [TRIALS] [DELAY_SECONDS]   (needs DISPLAY; the built game in src/Unbroken/bin,
# or the one UNBROKEN_GAME names)
set -u
trials=${1:-20}
delay=${2:-0}
root=$(cd "$(dirname "$0")/.." && pwd)
game="${UNBROKEN_GAME:-$root/src/Unbroken/bin/Debug/net10.0/Unbroken}"
[ -x "$game" ] || { echo "build the game first: dotnet build src/Unbroken" >&2; exit 1; }
level2=(--world 1 --level 2 --drag 100,124,98,38,4,40,100 --drag-frames 90 --frames 200)
level3=(--world 1 --level 3 --drag 40,74,38,68,104,70,40 --drag-frames 90 --frames 200)

both=0 refused=0 lost=0
for ((i = 1; i <= trials; i++)); do
    dir=$(mktemp -d)
    "$game" --data-dir "$dir" "${level2[@]}" >"$dir.a" 2>&1 & a=$!
    sleep "$delay"
    "$game" --data-dir "$dir" "${level3[@]}" >"$dir.b" 2>&1 & b=$!
    wait $a; ca=$?
    wait $b; cb=$?
    # World 1's crossed list, as the NRBF string it is stored as.
    list=$(grep -aoE '1(,[0-9]+)+' "$dir/userInfo3.dat" 2>/dev/null | head -1)
    has2=0 has3=0
    [[ ",$list," == *",2,"* ]] && has2=1
    [[ ",$list," == *",3,"* ]] && has3=1
    if ((has2 && has3)); then outcome="both wins kept"; ((both++))
    elif ((ca == 3 && has3)) && grep -q "already running" "$dir.a"; then outcome="A refused with its message, B's win kept"; ((refused++))
    elif ((cb == 3 && has2)) && grep -q "already running" "$dir.b"; then outcome="B refused with its message, A's win kept"; ((refused++))
    else outcome="WIN LOST"; ((lost++))
    fi
    printf 'trial %2d: exit A %d, B %d, world 1 list "%s": %s\n' "$i" "$ca" "$cb" "$list" "$outcome"
    rm -rf "$dir" "$dir.a" "$dir.b"
done
echo "trials $trials (B started ${delay} s after A): both kept $both, second refused $refused, win lost $lost"
[ "$lost" -eq 0 ]
