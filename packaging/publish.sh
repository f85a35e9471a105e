#!/usr/bin/env bash
# Makes the self-contained builds of Korvane Cricket: one folder per platform that runs without
# an installed .NET (one executable, raylib's and SQLite's native libraries and appsettings.json
# beside it). linux-x64 is compiled ahead of time to native code (Native AOT: needs clang and the
# zlib headers); the others are trimmed single-file builds, as Native AOT cannot cross-compile.
# Any trim or AOT warning fails the publish. The Linux folder also gets the desktop entry, the
# icons and the install and uninstall scripts, so it is the whole download.
#
#   bash packaging/publish.sh [--output DIR] [--archive] [RID ...]
#
# RIDs: linux-x64 win-x64 osx-arm64 osx-x64 (all four when none is named). Each goes to
# DIR/RID, DIR being artifacts/publish in the repository unless --output says otherwise.
# --archive also packs each folder as DIR/korvane-cricket-VERSION-RID.tar.gz, the download.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
output="$repo/artifacts/publish"
rids=()
archive=false
while [ "$#" -gt 0 ]; do
  case "$1" in
    --output|-o)
      [ "$#" -ge 2 ] || { echo "publish: $1 needs a folder" >&2; exit 2; }
      output="$2"
      shift 2
      ;;
    --archive)
      archive=true
      shift
      ;;
    -h|--help)
      sed -n '2,13p' "${BASH_SOURCE[0]}" | sed 's/^# \{0,1\}//'
      exit 0
      ;;
    linux-x64|win-x64|osx-arm64|osx-x64)
      rids+=("$1")
      shift
      ;;
    *)
      echo "publish: unknown platform or option '$1' (linux-x64, win-x64, osx-arm64, osx-x64, --output DIR)" >&2
      exit 2
      ;;
  esac
done
[ "${#rids[@]}" -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
version="$(sed -n 's|.*<Version>\(.*\)</Version>.*|\1|p' "$repo/Directory.Build.props" | head -n 1)"
mkdir -p "$output"
output="$(cd "$output" && pwd)"

for rid in "${rids[@]}"; do
  dest="$output/$rid"
  echo "publish: $rid -> $dest"
  rm -rf "$dest"
  dotnet publish "$repo/src/Korvane.Cricket/Korvane.Cricket.csproj" -p:PublishProfile="$rid" -o "$dest" -nologo -v quiet
  if [ "$rid" = linux-x64 ]; then
    cp -R "$repo/packaging/linux/." "$dest/"
    chmod +x "$dest/install.sh" "$dest/uninstall.sh"
  fi
  if [ "$archive" = true ]; then
    # Unpacks into a folder named after the download, not the bare platform name.
    name="korvane-cricket-${version:-0.0.0}-$rid"
    tar -C "$output" --owner=0 --group=0 --numeric-owner --transform "s|^$rid|$name|" -czf "$output/$name.tar.gz" "$rid"
    echo "publish: $rid -> $output/$name.tar.gz"
  fi
done
echo "publish: done"
