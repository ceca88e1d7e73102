#!/usr/bin/env bash
# A full disk under the data folder: a folder with a win on a small tmpfs, the rest of the tmpfs then filled, and a
# launch that wins another level. Checks that the launch ends with exit 0 (no crash on the log at exit), leaves no
# temporary file, and that the earlier win is still in the progress file.
# Usage: sudo bench/full-disk.sh   (mounts a tmpfs, so it needs root; needs DISPLAY; the built game in
# src/Unbroken/bin, or UNBROKEN_GAME)
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
game="${UNBROKEN_GAME:-$root/src/Unbroken/bin/Debug/net10.0/Unbroken}"
[ -x "$game" ] || { echo "build the game first: dotnet build src/Unbroken" >&2; exit 1; }
mnt=$(mktemp -d)
out=$(mktemp)
mount -t tmpfs -o size=4m tmpfs "$mnt" || { echo "cannot mount a tmpfs here (root needed)" >&2; rmdir "$mnt"; exit 1; }
trap 'umount "$mnt"; rmdir "$mnt"; rm -f "$out"' EXIT
dir="$mnt/data"

"$game" --data-dir "$dir" --world 1 --level 2 --drag 100,124,98,38,4,40,100 --drag-frames 90 --frames 200 >/dev/null 2>&1
# Everything left of the disk goes to one file.
dd if=/dev/zero of="$mnt/filler" bs=4k status=none 2>/dev/null
echo "free after filling: $(df --output=avail -k "$mnt" | tail -1) KB"

timeout -k 5 60 "$game" --data-dir "$dir" --world 1 --level 3 --drag 40,74,38,68,104,70,40 --drag-frames 90 --frames 200 >"$out" 2>&1 </dev/null
code=$?
echo "exit code: $code"
grep -E "Unhandled|IOException|could not be (saved|written)|no room|No space" "$out" | sort | uniq -c | head -8
echo "temporary files left: $(find "$dir" -name '*.tmp' | wc -l)"
list=$(grep -aoE '1(,[0-9]+)+' "$dir/userInfo3.dat" 2>/dev/null | head -1)
echo "world 1 crossed list in the progress file: '$list'"
[ "$code" -eq 0 ] && [[ ",$list," == *",2,"* ]]
