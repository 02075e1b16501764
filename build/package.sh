#!/usr/bin/env bash
# Self-contained builds for players without .NET: one archive per system, each holding the game's executable, the
# native libraries beside it, README.md and LICENSE; for linux-x64 also the Debian package (build/deb.sh).
#   build/package.sh [-o DIR] [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (the default), osx-x64
# Archives are named screwfall-VERSION-RID.tar.gz (.zip for Windows) after the version in Directory.Build.props.
# The build for this machine's own system is compiled natively ahead (Native AOT, which needs clang and zlib's
# headers; the package also help2man and strip): on Debian these are installed when missing. Native AOT does not
# compile for another system, so the others are trimmed single files compiled ahead with ReadyToRun.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/dist
if [ "${1:-}" = "-o" ]; then out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

version=$(dotnet msbuild "$root/src/App/App.csproj" -getProperty:Version)
host=$(dotnet msbuild "$root/src/App/App.csproj" -getProperty:NETCoreSdkRuntimeIdentifier)
mkdir -p "$out"
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# Debian's packages for the native build, installed when missing (as root, or through sudo); elsewhere a clear stop.
need_packages() {
  local missing=() p
  for p in "$@"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  [ ${#missing[@]} -gt 0 ] || return 0
  local sudo=
  [ "$(id -u)" -eq 0 ] || sudo=sudo
  if ! command -v apt-get >/dev/null; then
    echo "package.sh: the native build needs ${missing[*]}; install them with your system's package manager" >&2; return 1
  fi
  echo "== installing ${missing[*]}"
  DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends -o DPkg::Lock::Timeout=300 "${missing[@]}" >/dev/null \
    || { $sudo apt-get update -qq && DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends -o DPkg::Lock::Timeout=300 "${missing[@]}" >/dev/null; }
}

for rid in "${rids[@]}"; do
  name=screwfall-$version-$rid
  dir=$stage/$name
  echo "== $name"
  common=(-c Release -r "$rid" --self-contained -p:DebugType=none -p:DebugSymbols=false -o "$dir" --nologo -v quiet)
  if [ "$rid" = "$host" ]; then
    need_packages clang zlib1g-dev binutils help2man
    # The shipped projects are analysed for native AOT and trimming on every build, warnings being errors, so what
    # could break in this build fails the build instead.
    dotnet publish "$root/src/App/App.csproj" "${common[@]}" -p:NativeBuild=true
  else
    # Trimmed (analysed like the native build). Trimming rewrites the framework's assemblies without their
    # precompiled code, so ReadyToRun compiles them and ours ahead: the first frame comes in about half the time.
    dotnet publish "$root/src/App/App.csproj" "${common[@]}" \
      -p:PublishSingleFile=true -p:PublishTrimmed=true -p:PublishReadyToRun=true
  fi
  [ "$rid" != linux-x64 ] || bash "$root/build/deb.sh" "$dir" "$out" "$version"
  cp "$root/README.md" "$root/LICENSE" "$dir/"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  case "$rid" in
    win-*) (cd "$stage" && zip -qr9 "$out/$name.zip" "$name") ; archive=$out/$name.zip ;;
    *) tar -C "$stage" -czf "$out/$name.tar.gz" "$name" ; archive=$out/$name.tar.gz ;;
  esac
  echo "$archive $(du -k "$archive" | cut -f1) KiB"
done
