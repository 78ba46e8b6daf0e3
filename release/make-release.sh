#!/usr/bin/env bash
# Makes the player builds: one self-contained archive a platform (no SDK or runtime needed to
# play), named after the version, with SHA256SUMS beside them.
#   bash release/make-release.sh [--out DIR] [--rid RID]...
# Default: artifacts/release, and linux-x64, win-x64, osx-x64 and osx-arm64.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(dirname "$here")
project=$root/src/Quillmoor.Desktop
out=$root/artifacts/release
rids=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) out=$(realpath -m -- "$2"); shift 2 ;;
    --rid) rids+=("$2"); shift 2 ;;
    *) echo "usage: bash release/make-release.sh [--out DIR] [--rid RID]..." >&2; exit 2 ;;
  esac
done
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild "$project" -getProperty:Version)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

echo "Quillmoor $version: the icon"
dotnet run -c Release --project "$project" --artifacts-path "$work/build" -- --export-icons "$work/icons" >/dev/null

# The licences of what every build ships, beside its README.
licences() {
  local into=$1/licenses rid=$2 pack
  mkdir -p "$into"
  cp "$here/licenses/"*.txt "$into/"
  cp "$project/Assets/Fonts/LICENSE-DejaVu.txt" "$into/fonts-DejaVu.txt"
  pack=$(ls -d "$packages/microsoft.netcore.app.runtime.$rid/"*/ | tail -1)
  cp "$pack/LICENSE.TXT" "$into/dotnet-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/dotnet-THIRD-PARTY-NOTICES.txt"
  pack=$(ls -d "$packages/microsoft.aspnetcore.app.runtime.$rid/"*/ | tail -1)
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$into/aspnetcore-THIRD-PARTY-NOTICES.txt"
  sed "s/@VERSION@/$version/g" "$here/README.txt" > "$1/README.txt"
}

for rid in "${rids[@]}"; do
  name=quillmoor-$version-$rid
  echo "Quillmoor $version: $rid"
  publish=$work/publish-$rid
  stage=$work/stage-$rid/$name
  mkdir -p "$stage"
  # A build tree of its own: the working tree's bin/ and obj/ (and a test run using them) are left alone.
  options=(-c Release -r "$rid" --self-contained -o "$publish" --artifacts-path "$work/build" -nologo -v quiet
    -p:DebugType=none -p:SatelliteResourceLanguages=en)
  case $rid in
    # Compiled ahead of time (clang and zlib's headers build it): one native program beside raylib
    # and SQLite, which starts faster and keeps less resident than the runtime's own start.
    linux-*) options+=(-p:PublishAot=true) ;;
    # A folder: the single file does not start under Wine, where the build is tried out.
    win-*) options+=(-p:ApplicationIcon="$work/icons/quillmoor.ico") ;;
  esac
  dotnet publish "$project" "${options[@]}"
  # The leaderboard server runs inside the game: its own launcher and settings file stay out.
  rm -f "$publish"/Quillmoor.LeaderboardServer "$publish"/Quillmoor.LeaderboardServer.exe \
    "$publish"/Quillmoor.LeaderboardServer.runtimeconfig.json "$publish"/appsettings.json
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case $rid in
    linux-*)
      cp -a "$publish/." "$stage/"
      mv "$stage/Quillmoor.Desktop" "$stage/quillmoor"
      cp "$here/quillmoor.desktop" "$stage/"
      for png in "$work/icons/"quillmoor-*.png; do
        size=$(basename "$png" .png); size=${size#quillmoor-}
        mkdir -p "$stage/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$stage/icons/hicolor/${size}x${size}/apps/quillmoor.png"
      done
      licences "$stage" "$rid"
      tar -C "$(dirname "$stage")" --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      cp -a "$publish/." "$stage/"
      mv "$stage/Quillmoor.Desktop.exe" "$stage/Quillmoor.exe"
      licences "$stage" "$rid"
      (cd "$(dirname "$stage")" && zip -qr -X "$out/$name.zip" "$name")
      ;;
    osx-*)
      bundle=$stage/Quillmoor.app/Contents
      mkdir -p "$bundle/MacOS" "$bundle/Resources"
      cp -a "$publish/." "$bundle/MacOS/"
      mv "$bundle/MacOS/Quillmoor.Desktop" "$bundle/MacOS/Quillmoor"
      chmod +x "$bundle/MacOS/Quillmoor"
      sed "s/@VERSION@/$version/g" "$here/Info.plist" > "$bundle/Info.plist"
      cp "$work/icons/quillmoor.icns" "$bundle/Resources/"
      licences "$stage" "$rid"
      (cd "$(dirname "$stage")" && zip -qry -X "$out/$name.zip" "$name")
      ;;
  esac
done

cd "$out"
shopt -s nullglob
archives=(quillmoor-"$version"-*.tar.gz quillmoor-"$version"-*.zip)
sha256sum -- "${archives[@]}" > SHA256SUMS
echo "Made in $out:"
printf '  %s\n' "${archives[@]}" SHA256SUMS
