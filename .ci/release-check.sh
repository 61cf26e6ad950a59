#!/usr/bin/env bash
# Proves the Linux release: builds its archive, unpacks it, and runs it where no .NET can be found (the
# SDK's folder hidden under an empty tmpfs in a mount namespace of its own, no dotnet on the path, no
# DOTNET_ROOT). Its version and a whole headless game's state line must match this checkout's build.
set -euo pipefail
cd "$(dirname "$0")/.."

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
game=(--headless --scene 1 --players 2 --autoplay --until-end --seed 3)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

t0=$(date +%s)
./release.sh "$version" linux-x64
echo "release-check: the release build took $(( $(date +%s) - t0 )) s"

tar -C "$work" -xzf "artifacts/homeward-$version-linux-x64.tar.gz"
app="$work/homeward-$version-linux-x64"
for f in Homeward homeward.desktop icons/hicolor/16x16/apps/homeward.png icons/hicolor/256x256/apps/homeward.png; do
  [ -e "$app/$f" ] || { echo "release-check: $f is missing from the archive" >&2; exit 1; }
done
[ -x "$app/Homeward" ] || { echo "release-check: Homeward is not executable" >&2; exit 1; }
(cd artifacts && sha256sum -c --quiet SHA256SUMS)

# The checkout's own build, for the line to match.
dotnet build src/Homeward/Homeward.csproj --nologo -v quiet >/dev/null
expected=$(dotnet src/Homeward/bin/Debug/net10.0/Homeward.dll "${game[@]}" --settings-dir "$work/checkout" | tail -n 1)

sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
mask=(unshare -m)
[ "$(id -u)" -eq 0 ] || mask=(unshare -r -m)
# Inside: the SDK folder is empty, dotnet is not on the path, and nothing points at a runtime.
cat >"$work/inside.sh" <<EOF
set -eu
mount -t tmpfs none "$sdk"
export PATH=/usr/local/sbin:/usr/local/bin:/usr/sbin:/usr/bin:/sbin:/bin
unset DOTNET_ROOT DOTNET_ROOT_X64 DOTNET_HOST_PATH
if command -v dotnet >/dev/null 2>&1 && dotnet --info >/dev/null 2>&1; then echo "release-check: dotnet still runs inside" >&2; exit 1; fi
[ -z "\$(ls -A "$sdk")" ] || { echo "release-check: $sdk is not hidden" >&2; exit 1; }
"$app/Homeward" --version >"$work/version.txt"
"$app/Homeward" ${game[*]} --settings-dir "$work/release" >"$work/game.txt"
# A window too, so the native libraries inside the executable are loaded and used.
if command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x720x24" "$app/Homeward" --frames 30 --screenshot "$work/window.png" --settings-dir "$work/release" >/dev/null 2>&1
fi
EOF
"${mask[@]}" env -u DOTNET_ROOT bash "$work/inside.sh"

printed=$(cat "$work/version.txt")
case "$printed" in
  "Homeward $version"*) echo "release-check: --version printed '$printed'" ;;
  *) echo "release-check: --version printed '$printed', not version $version" >&2; exit 1 ;;
esac
got=$(tail -n 1 "$work/game.txt")
if [ "$got" != "$expected" ]; then
  echo "release-check: the release's headless game ended otherwise than the checkout's" >&2
  echo "  checkout: ${expected:0:300}" >&2
  echo "  release:  ${got:0:300}" >&2
  exit 1
fi
if command -v xvfb-run >/dev/null 2>&1; then
  [ -s "$work/window.png" ] || { echo "release-check: the release opened no window" >&2; exit 1; }
  echo "release-check: the release opened its window and drew 30 frames"
fi
[ -n "$(ls "$work/release/logs/"homeward-*.log 2>/dev/null)" ] || { echo "release-check: the release wrote no log file" >&2; exit 1; }
echo "release-check: the release runs with no .NET present and ends the game as the checkout does; passed in $(( $(date +%s) - t0 )) s"
