#!/usr/bin/env bash
# Builds the self-contained releases (linux-x64, win-x64, osx-arm64) into artifacts/release/, one folder and
# one archive per platform. Usage: tools/release.sh [RID ...]
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)

out=artifacts/release
mkdir -p "$out"
icon="$out/brimvault.png"
dotnet run --project src/Brimvault -c Release -- --write-icon "$icon"

for rid in "${rids[@]}"; do
  profile="src/Brimvault/Properties/PublishProfiles/$rid.pubxml"
  [ -f "$profile" ] || { echo "no publish profile for $rid" >&2; exit 2; }
  rm -rf "${out:?}/$rid"
  dotnet publish src/Brimvault -p:PublishProfile="$rid"
  cp "$icon" "$out/$rid/brimvault.png"
  case "$rid" in
    linux-*)
      cp tools/release/brimvault.desktop tools/release/install-linux.sh "$out/$rid/"
      tar -C "$out" -czf "$out/Brimvault-$rid.tar.gz" "$rid" ;;
    win-*)
      if command -v zip >/dev/null 2>&1; then (cd "$out" && rm -f "Brimvault-$rid.zip" && zip -qr "Brimvault-$rid.zip" "$rid")
      else tar -C "$out" -czf "$out/Brimvault-$rid.tar.gz" "$rid"; fi ;;
    *)
      tar -C "$out" -czf "$out/Brimvault-$rid.tar.gz" "$rid" ;;
  esac
  echo "release: $out/$rid"
done
