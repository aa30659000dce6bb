#!/usr/bin/env bash
# Kills the game at random moments of a headless autoplay run, many times over, and reports what each kill cost:
# the levels the game had reported saved that are not on disk, and whether the profile on disk still reads.
#
#   bench/kill-soak.sh [KILLS] [MIN_MS] [MAX_MS]      (defaults: 200 kills, each 150…1800 ms after the start)
#
# Runs the built executable (Release when built, else Debug); build first. Each run plays on from the last one's
# progress in one data folder; when a profile nears the level where the game asks for a rating (the autoplayer
# stops there) a fresh folder is begun. Prints one line per kill and the totals.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

kills=${1:-200}
min_ms=${2:-150}
max_ms=${3:-1800}
exe=src/Vinzar.Desktop/bin/Release/net10.0/Vinzar.Desktop.dll
[[ -f $exe ]] || exe=src/Vinzar.Desktop/bin/Debug/net10.0/Vinzar.Desktop.dll
[[ -f $exe ]] || { echo "Build the game first: dotnet build src/Vinzar.Desktop" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
folders=1
data="$work/data-$folders"
mkdir -p "$data"

# The default ladder's progress in landscape stored in a data folder; "none" before the first save, "unreadable"
# when prefs.json or the profile in it does not read.
stored_progress() {
    local prefs="$1/prefs.json" value json
    [[ -e $prefs ]] || { echo none; return; }
    value=$(grep -o '"Vinzar": *"[A-Za-z0-9+/=]*"' "$prefs" | sed 's/.*"\([A-Za-z0-9+/=]*\)"$/\1/') || { echo unreadable; return; }
    json=$(printf '%s' "$value" | base64 -d 2>/dev/null) || { echo unreadable; return; }
    [[ $json == *'"Updated_3":'*'}' ]] || { echo unreadable; return; }
    grep -o '"CompletedLevelsLandscape":[0-9]*' <<<"$json" | cut -d: -f2
}

declare -A lost_histogram=()
unreadable=0 mid_save=0 won_total=0 lost_total=0 saves_total=0 warned=0
stored=0
for ((i = 1; i <= kills; i++)); do
    if ((stored >= 18)); then
        folders=$((folders + 1))
        data="$work/data-$folders"
        mkdir -p "$data"
        stored=0
    fi
    before=$stored
    log="$work/run.log"
    delay=$((min_ms + RANDOM % (max_ms - min_ms + 1)))
    dotnet "$exe" --headless --autoplay --data-dir "$data" >"$log" 2>&1 &
    pid=$!
    sleep "$(printf '%d.%03d' $((delay / 1000)) $((delay % 1000)))"
    kill -KILL "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true

    # A temporary file left behind: the kill came in the middle of a save.
    if compgen -G "$data/prefs.json*.tmp-*" >/dev/null; then mid_save=$((mid_save + 1)); fi
    grep -qiE 'unreadable' "$log" && warned=$((warned + 1))
    reported=$(grep -oE 'Progress saved: Default levels completed in landscape: [0-9]+' "$log" | tail -1 | grep -oE '[0-9]+$' || true)
    saves=$(grep -c 'Progress saved' "$log" || true)
    now=$(stored_progress "$data")
    case $now in
        unreadable) unreadable=$((unreadable + 1)); lost=${reported:-0}; now=0 ;;
        none) now=0; lost=${reported:-0} ;;
        *) lost=$(( ${reported:-$before} > now ? ${reported:-$before} - now : 0 )) ;;
    esac
    lost_histogram[$lost]=$(( ${lost_histogram[$lost]:-0} + 1 ))
    lost_total=$((lost_total + lost))
    saves_total=$((saves_total + saves))
    won_total=$((won_total + (now > before ? now - before : 0)))
    printf 'kill %3d after %4d ms: %2d saved and reported, stored %2d → %2d, lost %d\n' "$i" "$delay" "$saves" "$before" "$now" "$lost"
    stored=$now
done

echo
echo "kills: $kills (at $min_ms…$max_ms ms after start), data folders: $folders"
echo "levels won and on disk: $won_total; saves reported: $saves_total; reported levels lost: $lost_total"
for k in $(printf '%s\n' "${!lost_histogram[@]}" | sort -n); do echo "  kills losing $k reported levels: ${lost_histogram[$k]}"; done
echo "kills in the middle of a save (temporary file left): $mid_save"
echo "profiles unreadable after a kill: $unreadable; runs that logged an unreadable store or profile: $warned"
