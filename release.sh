#!/usr/bin/env bash
# Makes the release archives in artifacts/: ./release.sh VERSION [PLATFORM...]
# VERSION must be the one in Directory.Build.props and have its section in CHANGELOG.md. With no
# platform named, every one is built: linux-x64 win-x64 osx-x64 osx-arm64, and the server.
# Each platform is published into a folder of its own, emptied first, with its own obj/bin folders.
set -euo pipefail
cd "$(dirname "$0")"

fail() { echo "release.sh: $*" >&2; exit 1; }

version=${1:-}
[ -n "$version" ] || fail "usage: ./release.sh VERSION [linux-x64|win-x64|osx-x64|osx-arm64|server ...]"
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]] || fail "'$version' is not a version such as 0.7.0"
declared=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -n 1)
[ "$version" = "$declared" ] || fail "Directory.Build.props sets version $declared, not $version: change it there first"
grep -q "^## \[$version\]" CHANGELOG.md || fail "CHANGELOG.md has no section '## [$version]'"
shift
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux-x64 win-x64 osx-x64 osx-arm64 server)
for t in "${targets[@]}"; do
  case "$t" in linux-x64|win-x64|osx-x64|osx-arm64|server) ;; *) fail "unknown platform '$t'" ;; esac
done
for tool in dotnet tar zip sha256sum; do command -v "$tool" >/dev/null || fail "$tool is needed (apt-get install -y $tool)"; done

out=artifacts
work=$out/build
mkdir -p "$work"
started=$(date +%s)

# The icon is drawn by the game's own code; every platform packs the same files.
icons=$work/icons
rm -rf "$icons"
dotnet run --project bench/Homeward.Bench -v quiet -- icons --out "$icons" >/dev/null

# Release output for a platform lives only in its own folders; empty them so nothing of an earlier
# build (or of another platform) is packed.
clean_platform() {
  local rid=$1
  rm -rf "$work/$rid"
  find src -path "*/obj/Release/net10.0/$rid" -prune -exec rm -rf {} + 2>/dev/null || true
  find src -path "*/bin/Release/net10.0/$rid" -prune -exec rm -rf {} + 2>/dev/null || true
}

publish_game() {
  local rid=$1 dir=$2
  local extra=()
  [[ "$rid" == win-* ]] && extra+=("-p:ApplicationIcon=$(pwd)/$icons/homeward.ico")
  dotnet publish src/Homeward/Homeward.csproj -c Release -r "$rid" -p:HomewardRelease=true -p:DebugType=embedded \
    "${extra[@]}" -o "$dir" --nologo -v quiet
  rm -f "$dir"/*.pdb
}

package_linux() {
  local rid=linux-x64 name="homeward-$version-linux-x64"
  local root=$work/$rid/$name
  publish_game "$rid" "$root"
  mkdir -p "$root/icons"
  for size in 16 32 48 64 128 256 512; do
    mkdir -p "$root/icons/hicolor/${size}x${size}/apps"
    cp "$icons/homeward-$size.png" "$root/icons/hicolor/${size}x${size}/apps/homeward.png"
  done
  cat >"$root/homeward.desktop" <<EOF
[Desktop Entry]
Type=Application
Version=1.5
Name=Homeward
Comment=A race of pegs round the board, up to four players
Exec=Homeward %u
Icon=homeward
Terminal=false
Categories=Game;BoardGame;
StartupWMClass=Homeward
MimeType=x-scheme-handler/homeward;
EOF
  cat >"$root/install.sh" <<'EOF'
#!/bin/sh
# Puts Homeward in the menus of this user's desktop: the program stays in this folder.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
cp -R "$here/icons/hicolor" "$data/icons/" 2>/dev/null || { mkdir -p "$data/icons"; cp -R "$here/icons/hicolor" "$data/icons/"; }
sed "s|^Exec=.*|Exec=\"$here/Homeward\" %u|" "$here/homeward.desktop" >"$data/applications/homeward.desktop"
# Invite links (homeward://join/CODE) open the game where the desktop keeps a list of link handlers.
if command -v xdg-mime >/dev/null 2>&1; then xdg-mime default homeward.desktop x-scheme-handler/homeward || true; fi
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database "$data/applications" >/dev/null 2>&1 || true; fi
echo "Homeward is in the menu; to take it out: rm $data/applications/homeward.desktop"
EOF
  chmod +x "$root/install.sh" "$root/Homeward"
  tar -C "$work/$rid" -czf "$out/$name.tar.gz" "$name"
}

package_windows() {
  local rid=win-x64 name="homeward-$version-win-x64"
  local root=$work/$rid/$name
  publish_game "$rid" "$root"
  (cd "$work/$rid" && rm -f "../../$name.zip" && zip -qr -X "../../$name.zip" "$name")
}

# The oldest macOS the bundle runs on: the bundled raylib is built for 15.0 (the .NET runtime for 12.0).
mac_floor=15.0

package_mac() {
  local rid=$1 name="homeward-$version-$1"
  local app=$work/$rid/Homeward.app
  publish_game "$rid" "$work/$rid/publish"
  mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
  mv "$work/$rid/publish/Homeward" "$app/Contents/MacOS/Homeward"
  cp "$icons/homeward.icns" "$app/Contents/Resources/Homeward.icns"
  cat >"$app/Contents/Info.plist" <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Homeward</string>
  <key>CFBundleDisplayName</key><string>Homeward</string>
  <key>CFBundleIdentifier</key><string>org.homeward.game</string>
  <key>CFBundleExecutable</key><string>Homeward</string>
  <key>CFBundleIconFile</key><string>Homeward</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.board-games</string>
  <key>LSMinimumSystemVersion</key><string>$mac_floor</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
  chmod +x "$app/Contents/MacOS/Homeward"
  rm -rf "$work/$rid/publish"
  (cd "$work/$rid" && rm -f "../../$name.zip" && zip -qr -y "../../$name.zip" Homeward.app)
}

# The server runs where the .NET runtime is (the official runtime image, or a host with the
# ASP.NET Core runtime installed): framework-dependent, so the runtime's security fixes reach it
# through the image or the system's packages without a new release of ours.
package_server() {
  local name="homeward-server-$version-linux-x64"
  local root=$work/server/$name
  rm -rf "$work/server"
  find src -path "*/obj/Release/net10.0/linux-x64" -prune -exec rm -rf {} + 2>/dev/null || true
  dotnet publish src/Homeward.Rooms.Server/Homeward.Rooms.Server.csproj -c Release -r linux-x64 --self-contained false \
    -p:DebugType=embedded -o "$root" --nologo -v quiet
  rm -f "$root"/*.pdb
  cp src/Homeward.Rooms.Server/README.md "$root/README.md"
  tar -C "$work/server" -czf "$out/$name.tar.gz" "$name"
}

for t in "${targets[@]}"; do
  t0=$(date +%s)
  case "$t" in
    linux-x64) clean_platform linux-x64; package_linux ;;
    win-x64) clean_platform win-x64; package_windows ;;
    osx-x64|osx-arm64) clean_platform "$t"; package_mac "$t" ;;
    server) package_server ;;
  esac
  echo "release.sh: $t done in $(( $(date +%s) - t0 )) s"
done

(cd "$out" && sha256sum homeward-*"$version"*.tar.gz homeward-*"$version"*.zip 2>/dev/null >SHA256SUMS || true)
(cd "$out" && sha256sum -c --quiet SHA256SUMS) || fail "SHA256SUMS does not check"
echo "release.sh: $version in $(( $(date +%s) - started )) s:"
(cd "$out" && ls -l homeward-*"$version"* SHA256SUMS | awk '{printf "  %-48s %10d bytes\n", $9, $5}')
