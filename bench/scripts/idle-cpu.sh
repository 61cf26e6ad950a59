#!/usr/bin/env bash
# CPU time the game's process takes over 20 s focused at rest, behind another window, and minimised,
# each beside the focused figure. Needs a display with a window manager (it minimises the window):
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/scripts/idle-cpu.sh [GAME] [SECONDS]
# GAME defaults to this checkout's Release build; needs xdotool, xmessage and openbox (when no
# window manager runs yet).
set -euo pipefail
cd "$(dirname "$0")/../.."
game=${1:-src/Homeward/bin/Release/net10.0/Homeward}
seconds=${2:-20}
settings=$(mktemp -d)
echo '{"FirstTimeOpen":1,"toSkip":1}' > "$settings/settings.json"
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$settings"; }
trap cleanup EXIT
# A window manager minimises the window; start one when none runs on this display.
if ! xprop -root _NET_SUPPORTING_WM_CHECK 2>/dev/null | grep -q "window id"; then
  openbox >/tmp/idle-cpu-openbox.log 2>&1 & pids+=($!)
  sleep 1
fi
"$game" --scene 1 --players 4 --seed 1 --settings-dir "$settings" --size 1280x720 >/dev/null 2>&1 & game_pid=$!
pids+=($game_pid)
ticks() { awk '{print $14 + $15}' "/proc/$game_pid/stat"; }
hz=$(getconf CLK_TCK)
measure() {
  local a b
  a=$(ticks); sleep "$seconds"; b=$(ticks)
  echo "scale=3; ($b - $a) / $hz" | bc
}
window=""
for _ in $(seq 50); do window=$(xdotool search --onlyvisible --pid "$game_pid" 2>/dev/null | head -1 || true); [ -n "$window" ] && break; sleep 0.2; done
[ -n "$window" ] || { echo "idle-cpu: the game's window did not show" >&2; exit 1; }
sleep 3
xdotool windowactivate --sync "$window" 2>/dev/null || xdotool windowfocus "$window"
sleep 1
focused=$(measure)
xmessage -geometry 200x100+0+0 "other window" & pids+=($!)
sleep 1
other=$(xdotool search --pid "${pids[-1]}" 2>/dev/null | head -1 || xdotool search --class xmessage | head -1)
xdotool windowactivate --sync "$other" 2>/dev/null || xdotool windowfocus "$other"
sleep 1
background=$(measure)
xdotool windowactivate --sync "$window" 2>/dev/null || true
sleep 0.5
xdotool windowminimize "$window"
sleep 1
case "$(xprop -id "$window" WM_STATE)" in *Iconic*) ;; *) echo "idle-cpu: the window $window did not minimise: $(xprop -id "$window" WM_STATE _NET_WM_STATE | tr "\n" " ")" >&2 ;; esac
sleep 1
minimised=$(measure)
printf '%-28s %8s s CPU over %s s\n' "focused at rest" "$focused" "$seconds"
printf '%-28s %8s s CPU, %s of focused\n' "behind another window" "$background" "$(echo "scale=3; $background / $focused" | bc)"
printf '%-28s %8s s CPU, %s of focused\n' "minimised" "$minimised" "$(echo "scale=3; $minimised / $focused" | bc)"
