#!/usr/bin/env bash
# Release packages of the game: self-contained (no .NET needed on the player's machine), one
# executable with the native libraries inside, the framework trimmed, for Linux, Windows and macOS.
# Each lands in DIST/<rid>/ with the font, the licences and the icon, and an archive beside it.
#
#   bash build/release.sh [--out DIST] [--no-trim] [linux-x64] [win-x64] [osx-arm64]
#
# With no system named, all three are built. --no-trim builds without trimming (to compare sizes).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

out=dist
trim=true
rids=()
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    --no-trim) trim=false; shift ;;
    linux-x64 | win-x64 | osx-arm64) rids+=("$1"); shift ;;
    -h | --help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release.sh: unknown argument '$1' (see --help)" >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The runtime packed into every package. The registry serves osx-arm64 in this version only, so it
# is pinned rather than left to the SDK's choice; raise it for every system at once.
runtime=${RUNTIME_VERSION:-10.0.12}
packages=${NUGET_PACKAGES:-$HOME/.nuget/packages}

# Builds go to a scratch folder, never to the source tree's bin and obj (a test may be using them).
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "== icon"
dotnet run --project src/Tightline -c Release --artifacts-path "$work/host" -p:RuntimeFrameworkVersion="$runtime" -- icons "$work/icons" >/dev/null
version=$(dotnet "$work/host/bin/Tightline/release/tightline.dll" --version)
echo "version $version"

publish() {
  local rid=$1 into=$2
  local extra=()
  if [ "$trim" = true ]; then
    # Partial trimming trims the framework only. The game finds its components' steps, delayed calls
    # and probes by reflection, which full trimming would cut away (measured: the first fishing
    # frame fails), and the libraries are not marked trimmable.
    extra+=(-p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true -p:EnableTrimAnalyzer=false)
  fi
  # Compiled ahead of time as well: trimming drops the framework's own precompiled code, and without
  # it the first frame comes twice as late (measured 1.4 s against 0.6 s under Xvfb).
  dotnet publish src/Tightline -c Release -r "$rid" --self-contained \
    -p:RuntimeFrameworkVersion="$runtime" \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:ContinuousIntegrationBuild=true \
    "${extra[@]}" --artifacts-path "$work/$rid" -o "$into" >"$work/$rid.log" 2>&1 \
    || { tail -30 "$work/$rid.log" >&2; echo "release.sh: the $rid build failed" >&2; exit 1; }
}

# The licences of what the package carries: the game's notices, and the licence files the
# runtime and the physics library ship with (the font's licence comes with the font).
licences() {
  local rid=$1 into=$2/licences
  local pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  mkdir -p "$into"
  cp build/THIRD-PARTY-NOTICES.txt "$2/"
  cp "$pack/LICENSE.TXT" "$into/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-THIRD-PARTY-NOTICES.txt"
  cp "$packages/jitter2/2.13.0/LICENSE" "$into/Jitter2-LICENSE.txt"
}

for rid in "${rids[@]}"; do
  echo "== $rid"
  name="tightline-${version%%+*}-$rid"
  pkg="$out/$rid"
  rm -rf "$pkg" "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    linux-x64)
      publish "$rid" "$pkg"
      licences "$rid" "$pkg"
      mkdir -p "$pkg/icons"
      cp "$work"/icons/tightline-*.png "$pkg/icons/"
      cp build/linux/tightline.desktop build/linux/install.sh "$pkg/"
      chmod +x "$pkg/tightline" "$pkg/install.sh"
      tar -C "$out" --transform "s,^$rid,$name," -czf "$out/$name.tar.gz" "$rid"
      archive="$out/$name.tar.gz"
      ;;
    win-x64)
      publish "$rid" "$pkg"
      licences "$rid" "$pkg"
      cp "$work/icons/tightline.ico" "$pkg/"
      (cd "$out" && rm -rf "$name" && cp -r "$rid" "$name" && zip -qr "$name.zip" "$name" && rm -rf "$name")
      archive="$out/$name.zip"
      ;;
    osx-arm64)
      # A .app bundle, so Finder starts it with a double-click and shows its icon.
      app="$pkg/Tightline.app/Contents"
      publish "$rid" "$app/MacOS"
      licences "$rid" "$pkg"
      mkdir -p "$app/Resources"
      cp "$work/icons/tightline.icns" "$app/Resources/"
      sed "s/@VERSION@/${version%%+*}/g" build/macos/Info.plist >"$app/Info.plist"
      chmod +x "$app/MacOS/tightline"
      (cd "$out" && rm -rf "$name" && cp -r "$rid" "$name" && zip -qry "$name.zip" "$name" && rm -rf "$name")
      archive="$out/$name.zip"
      ;;
  esac
  echo "$rid: $(du -sh "$pkg" | cut -f1) unpacked, $(du -h "$archive" | cut -f1) $(basename "$archive")"
done
