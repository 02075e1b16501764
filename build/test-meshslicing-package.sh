#!/usr/bin/env bash
# Checks the MeshSlicing package as another developer meets it: `dotnet pack src/MeshSlicing` makes the package
# (both libraries, docs, README), and a fresh console project outside the repository, referencing it from a local
# folder, builds and runs with the package's net8.0 library on net10.0 and with its netstandard2.1 library; a
# netstandard2.1 class library builds against it too. One line per check, "PASS name" or "FAIL name: why"; exits
# non-zero when any check failed. Every step is bounded by a timeout.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
pass() { echo "PASS $1"; }
fail() { echo "FAIL $1: $2"; failures=$((failures + 1)); }

version=$(dotnet msbuild "$root/src/MeshSlicing/MeshSlicing.csproj" -getProperty:Version)
feed=$work/feed
package=$feed/MeshSlicing.$version.nupkg
if timeout 600 dotnet pack "$root/src/MeshSlicing" -c Release -o "$feed" --nologo -v quiet >"$work/pack.log" 2>&1 && [ -f "$package" ]; then
  pass "meshslicing package MeshSlicing.$version.nupkg"
else
  fail "meshslicing package" "$(tail -c 600 "$work/pack.log")"
fi
contents=$(unzip -Z1 "$package" 2>/dev/null | LC_ALL=C sort | tr '\n' ' ')
want="README.md lib/net8.0/MeshSlicing.dll lib/net8.0/MeshSlicing.xml lib/netstandard2.1/MeshSlicing.dll lib/netstandard2.1/MeshSlicing.xml"
missing=""
for f in $want; do [[ " $contents " == *" $f "* ]] || missing="$missing $f"; done
[ -z "$missing" ] && pass "meshslicing package holds both libraries, their docs and the README" || fail "meshslicing package contents" "missing$missing in $contents"
nuspec=$(unzip -p "$package" MeshSlicing.nuspec 2>/dev/null)
if [[ $nuspec == *'<license type="expression">MIT</license>'* && $nuspec == *'<readme>README.md</readme>'* && $nuspec == *'<repository type="git"'* ]]; then
  pass "meshslicing package metadata (MIT, README, repository commit)"
else
  fail "meshslicing package metadata" "$nuspec"
fi

# A consumer outside the repository: no Directory.Build.props above it, its own package folder (so no cached
# copy of an older pack of the same version is used) and the local feed as a source.
consumer=$work/consumer
cp -r "$root/samples/SliceACube" "$consumer"
cat >"$work/nuget.config" <<CONFIG
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <add key="local" value="$feed" />
  </packageSources>
</configuration>
CONFIG
export NUGET_PACKAGES=$work/packages
run_consumer() { # NAME EXPECTED-FRAMEWORK EXTRA-PROPERTY...
  local name=$1 framework=$2; shift 2
  local out
  if ! timeout 600 dotnet build "$consumer" -c Release -o "$work/out-$name" --nologo -v quiet -p:MeshSlicingVersion="$version" "$@" >"$work/$name.log" 2>&1; then
    fail "meshslicing consumer builds ($name)" "$(tail -c 600 "$work/$name.log")"
    return
  fi
  pass "meshslicing consumer builds ($name)"
  out=$(timeout 120 dotnet "$work/out-$name/SliceACube.dll" 2>&1)
  if [[ $out == *"status=Ok cap=6 framework=$framework"* ]]; then pass "meshslicing consumer runs ($name: ${out//$'\n'/; })"
  else fail "meshslicing consumer runs ($name)" "got '$out'"; fi
}
run_consumer net8.0-library ".NETCoreApp,Version=v8.0"
rm -rf "$consumer/obj" "$consumer/bin"
run_consumer netstandard2.1-library ".NETStandard,Version=v2.1" -p:UseStandardBuild=true

# A netstandard2.1 library (as an engine on an older runtime would have) compiles against the package.
library=$work/library
mkdir -p "$library"
cat >"$library/Library.csproj" <<PROJECT
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup><TargetFramework>netstandard2.1</TargetFramework><LangVersion>latest</LangVersion></PropertyGroup>
  <ItemGroup><PackageReference Include="MeshSlicing" Version="$version" /></ItemGroup>
</Project>
PROJECT
cat >"$library/Halves.cs" <<'CODE'
using System.Numerics;
using MeshSlicing;

public static class Halves
{
    public static bool Split(Vector3[] positions, int[] triangles, Plane plane) =>
        new MeshSlicer(64).Slice(positions, default, default, triangles, plane).IsSplit;
}
CODE
# The netstandard2.1 reference pack comes from the usual sources, so this one restore may use them too.
if timeout 600 dotnet build "$library" -c Release --nologo -v quiet --source "$feed" $(dotnet nuget list source --format short 2>/dev/null | awk '$1 == "E" { print "--source " $2 }') >"$work/library.log" 2>&1 \
  && grep -q 'lib/netstandard2.1/MeshSlicing.dll' "$library/obj/project.assets.json"; then
  pass "meshslicing netstandard2.1 library builds against the package"
else
  fail "meshslicing netstandard2.1 library builds against the package" "$(tail -c 600 "$work/library.log")"
fi
exit $((failures > 0))
