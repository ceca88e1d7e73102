#!/usr/bin/env bash
# Every data-folder file, in turn, as a link to /dev/zero, a named pipe, a 400 MB file, garbage, a link to a file
# outside the folder, a link to a missing file outside, and (for files replaced through a temporary name) a link under that temporary name. Each case
# starts from a folder where a first launch won world 1 level 2, plants the hostile entry, then launches the game to
# win level 3 and checks: the launch ends (no hang) with exit 0, its first frame came within 2 s, the file outside
# the folder is unchanged and nothing new appeared outside, and the player's level 2 win is still in the progress
# (or, where the progress file itself was the hostile entry, the game started afresh and saved level 3).
# Usage: bench/hostile-data-folder.sh   (needs DISPLAY; the built game in src/Unbroken/bin, or UNBROKEN_GAME;
# KINDS="fifo link" tries only those kinds, FILES="prefs.json daily.json" only those files)
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
game="${UNBROKEN_GAME:-$root/src/Unbroken/bin/Debug/net10.0/Unbroken}"
[ -x "$game" ] || { echo "build the game first: dotnet build src/Unbroken" >&2; exit 1; }
level2=(--world 1 --level 2 --drag 100,124,98,38,4,40,100 --drag-frames 90 --frames 200)
level3=(--world 1 --level 3 --drag 40,74,38,68,104,70,40 --drag-frames 90 --frames 200 --verbose)

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
outside="$work/outside"
mkdir -p "$outside"

# A seeded folder, made once and copied for every case.
seed="$work/seed"
"$game" --data-dir "$seed" "${level2[@]}" >/dev/null 2>&1
"$game" --data-dir "$seed" --frames 5 >/dev/null 2>&1
rm -f "$seed/unbroken.lock"

# The data-folder files, with the temporary name each is replaced through (none for files only appended to).
files=(
    "userInfo3.dat|userInfo3.dat.tmp"
    "prefs.json|prefs.json.tmp"
    "consent.json|consent.json.tmp"
    "daily.json|daily.json.tmp"
    "analytics/gameplay.jsonl|"
    "analytics/events.jsonl|"
    "unbroken.log|"
    "jit/game.jitprofile|"
    "jit/game.fonts|jit/game.fonts.tmp"
    "jit/game.launch/game.jitprofile|jit/game.launch/game.jitprofile.tmp"
    "jit/game.starting|"
    "unbroken.lock|"
    "statistics.db|"
    "statistics.db-wal|"
    "statistics.db-shm|"
)
read -ra kinds <<<"${KINDS:-zero fifo big garbage link dangling tmplink}"
if [ -n "${FILES:-}" ]; then
    kept=()
    for entry in "${files[@]}"; do [[ " $FILES " == *" ${entry%%|*} "* ]] && kept+=("$entry"); done
    files=("${kept[@]}")
fi

# Read only when a regular file stands there: grep would wait on a pipe the game left in place.
world1_list() { [ -f "$1/userInfo3.dat" ] && grep -aoE '1(,[0-9]+)+' "$1/userInfo3.dat" 2>/dev/null | head -1; }

plant() { # path kind
    local path=$1 kind=$2
    mkdir -p "$(dirname "$path")"
    rm -rf "$path"
    case $kind in
        zero) ln -s /dev/zero "$path" ;;
        fifo) mkfifo "$path" ;;
        big) truncate -s 400M "$path" ;;
        garbage) head -c 4096 /dev/urandom >"$path" ;;
        link) ln -s "$outside/target" "$path" ;;
        dangling) ln -s "$outside/missing" "$path" ;;
    esac
}

cases=0 failures=0 slowest=0
printf '%-34s %-8s %5s %7s %8s  %s\n' file kind exit "first" "rss MB" result
for entry in "${files[@]}"; do
    name=${entry%%|*} temp=${entry#*|}
    for kind in "${kinds[@]}"; do
        [ "$kind" = tmplink ] && [ -z "$temp" ] && continue
        dir="$work/case"
        rm -rf "$dir" "$outside"/*
        cp -a "$seed" "$dir"
        printf 'outside file\n' >"$outside/target"
        before=$(sha256sum "$outside/target")
        if [ "$kind" = tmplink ]; then
            plant "$dir/$temp" link
        else
            plant "$dir/$name" "$kind"
        fi
        /usr/bin/time -f '%M' -o "$work/rss" timeout -k 5 30 "$game" --data-dir "$dir" "${level3[@]}" >"$work/out" 2>&1
        code=$?
        first=$(grep -oE 'first frame drawn [0-9]+ ms' "$work/out" | grep -oE '[0-9]+' | head -1)
        rss=$(( $(tail -1 "$work/rss" 2>/dev/null || echo 0) / 1024 ))
        problems=()
        [ "$code" -eq 0 ] || problems+=("exit $code$([ "$code" -eq 124 ] && echo ' (hung)')")
        if [ -z "$first" ]; then problems+=("no first frame"); first=-
        elif [ "$first" -gt 2000 ]; then problems+=("first frame after ${first} ms"); fi
        [ "$first" != - ] && [ "$first" -gt "$slowest" ] && slowest=$first
        [ "$(sha256sum "$outside/target")" = "$before" ] || problems+=("the file outside was written")
        [ "$(ls "$outside")" = target ] || problems+=("new files outside: $(ls "$outside" | tr '\n' ' ')")
        list=$(world1_list "$dir")
        if [ "$name" = userInfo3.dat ] && [ "$kind" != tmplink ]; then
            [[ ",$list," == *",3,"* ]] || problems+=("level 3 not saved (list '$list')")
        else
            [[ ",$list," == *",2,"* ]] || problems+=("level 2 lost (list '$list')")
        fi
        [ "$name" = prefs.json ] || { [ -f "$dir/prefs.json" ] && grep -q '"Splash"\|"music_enabled"\|"type"' "$dir/prefs.json" 2>/dev/null; } || problems+=("prefs lost")
        cases=$((cases + 1))
        if [ ${#problems[@]} -eq 0 ]; then result=ok; else result="FAIL: ${problems[*]}"; failures=$((failures + 1)); fi
        printf '%-34s %-8s %5s %7s %8s  %s\n' "$name" "$kind" "$code" "$first" "$rss" "$result"
    done
done
echo "cases $cases, failures $failures, slowest first frame ${slowest} ms"
[ "$failures" -eq 0 ]
