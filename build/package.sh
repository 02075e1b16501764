#!/usr/bin/env bash
# Self-contained builds for players without .NET: one archive per system, each holding the game's single-file
# executable, the native libraries beside it, README.md and LICENSE.
#   build/package.sh [-o DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (the default), osx-x64
# Archives are named screwfall-VERSION-RID.tar.gz (.zip for Windows) after the version in Directory.Build.props.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
if [ "${1:-}" = "-o" ]; then out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild "$root/src/App/App.csproj" -getProperty:Version)
mkdir -p "$out"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name=screwfall-$version-$rid
  dir=$stage/$name
  echo "== $name"
  # Trimmed: the shipped projects are analysed for trimming on every build and warnings are errors, so a
  # publish that could break at run time fails here instead. Trimming rewrites the framework's assemblies without
  # their precompiled code, so ReadyToRun compiles them and ours ahead: the first frame comes in about half the time.
  dotnet publish "$root/src/App/App.csproj" -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true -p:DebugType=none -p:DebugSymbols=false \
    -o "$dir" --nologo -v quiet
  cp "$root/README.md" "$root/LICENSE" "$dir/"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*) (cd "$stage" && zip -qr9 "$out/$name.zip" "$name") ; archive=$out/$name.zip ;;
    *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ; archive=$out/$name.tar.gz ;;
  esac
  echo "$archive $(du -k "$archive" | cut -f1) KiB"
done
