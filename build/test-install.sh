#!/usr/bin/env bash
# Installs the game the ways players do and checks that each runs: the .NET tool from a freshly packed package,
# the self-contained Linux build (compiled natively ahead) as a player without .NET runs it, with its sound and a
# soak, and the Debian package: linted, its metainfo validated, installed with dpkg, run, removed without a trace.
# One line per check, "PASS name" or "FAIL name: why"; exits non-zero when any check failed. Needs Xvfb (xvfb-run),
# xwininfo/xprop, desktop-file-validate, PulseAudio with parec, lintian and appstreamcli, and root for dpkg; a check
# whose tool is missing is skipped. Every wait is bounded.
set -uo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
failures=0
version=$(dotnet msbuild "$root/src/App/App.csproj" -getProperty:Version)
summary='^level=[0-9]+ score=[0-9]+ best=[0-9]+ state=[A-Za-z]+ frames=600$'

pass() { echo "PASS $1"; }
fail() { echo "FAIL $1: $2"; failures=$((failures + 1)); }
# A check whose tool is not installed is skipped with the reason, never failed.
skip() { echo "SKIP $1: $2 is not installed"; }
have() { command -v "$1" >/dev/null; }

# A PNG of a drawn window: the PNG signature and more than a blank frame's few bytes.
is_picture() { [ -s "$1" ] && [ "$(head -c 8 "$1" | od -An -tx1 | tr -d ' \n')" = 89504e470d0a1a0a ] && [ "$(stat -c %s "$1")" -gt 20000 ]; }

# check_run NAME DIR COMMAND...: the headless summary line and a window screenshot, run from the fresh folder DIR.
check_run() {
  local name=$1 dir=$2; shift 2
  mkdir -p "$dir"
  local out
  out=$(cd "$dir" && timeout 300 "$@" --headless --frames 600 --autoplay --seed 1 2>"$dir/headless.err")
  if [[ $out =~ $summary ]]; then pass "$name headless summary ($out)"; else fail "$name headless summary" "got '$out' $(head -c 400 "$dir/headless.err")"; fi
  if ! have xvfb-run; then skip "$name window screenshot" xvfb-run; return; fi
  (cd "$dir" && timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" "$@" --screenshot "$dir/shot.png" --screenshot-frame 90 >"$dir/window.log" 2>&1)
  if is_picture "$dir/shot.png"; then pass "$name window screenshot"; else fail "$name window screenshot" "$(tail -c 400 "$dir/window.log")"; fi
}

# --- The .NET tool ---
feed=$work/feed tool=$work/tool
if dotnet pack "$root/src/App/App.csproj" -c Release -o "$feed" --nologo -v quiet >"$work/pack.log" 2>&1 && [ -f "$feed/screwfall.$version.nupkg" ]; then
  pass "tool package screwfall.$version.nupkg"
else
  fail "tool package" "$(tail -c 600 "$work/pack.log")"
fi
# Native libraries for the four desktop systems, Raylib in each, and none of the phone or other builds that the
# native packages also ship.
natives=$(unzip -Z1 "$feed/screwfall.$version.nupkg" 2>/dev/null | grep '/runtimes/.*/native/.' | sed 's|.*/runtimes/||')
systems=$(echo "$natives" | cut -d/ -f1 | LC_ALL=C sort -u | tr '\n' ' ')
raylibs=$(echo "$natives" | grep -ci '/native/\(lib\)\?raylib\.')
if [ "$systems" = "linux-x64 osx-arm64 osx-x64 win-x64 " ] && [ "$raylibs" -eq 4 ]; then
  pass "tool package natives for $systems"
else
  fail "tool package natives" "systems '$systems', $raylibs Raylib libraries"
fi
if dotnet tool install --tool-path "$tool" --add-source "$feed" --version "$version" screwfall >"$work/install.log" 2>&1; then
  pass "tool install"
else
  fail "tool install" "$(tail -c 600 "$work/install.log")"
fi
got=$(cd "$work" && HOME=$work/home "$tool/screwfall" --version 2>&1)
[ "$got" = "$version" ] && pass "tool --version $got" || fail "tool --version" "got '$got', want '$version'"
HOME=$work/home XDG_DATA_HOME=$work/home/share check_run tool "$work/tool-run" "$tool/screwfall"

# The window carries the game's icon: run without a frame limit, find the window, read its icon, end the game.
cat >"$work/icon-check.sh" <<'CHECK'
"$1" --autoplay --data-dir "$2/icon-data" >"$2/icon.log" 2>&1 &
game=$!
window=
for tries in $(seq 1 240); do
  window=$(xwininfo -root -tree 2>/dev/null | awk '/"Screwfall"/ { print $1; exit }')
  [ -n "$window" ] && break
  kill -0 "$game" 2>/dev/null || break
  sleep 0.5
done
icon=
for tries in $(seq 1 20); do
  [ -n "$window" ] || break
  icon=$(xprop -id "$window" _NET_WM_ICON 2>/dev/null | head -c 200)
  case $icon in *"64 x 64"*) break ;; esac
  sleep 0.5
done
kill "$game" 2>/dev/null
wait "$game" 2>/dev/null
case $icon in *"64 x 64"*) echo ok ;; *) echo "window '$window', icon '$(echo "$icon" | head -c 80)', $(tail -c 300 "$2/icon.log")" ;; esac
CHECK
if have xvfb-run && have xwininfo && have xprop; then
  got=$(cd "$work" && HOME=$work/home timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" bash "$work/icon-check.sh" "$tool/screwfall" "$work" 2>&1)
  [ "$got" = ok ] && pass "window icon 64x64" || fail "window icon" "$got"
else
  skip "window icon" "xvfb-run, xwininfo or xprop"
fi

# The desktop entry starts the tool's own command, validates, and uninstalls without a trace.
xdg=$work/xdg
if (cd "$work" && XDG_DATA_HOME=$xdg "$tool/screwfall" --install-desktop-entry >"$work/entry.log" 2>&1); then
  entry=$xdg/applications/screwfall.desktop
  exec_line=$(grep '^Exec=' "$entry")
  [ "$exec_line" = "Exec=$tool/screwfall" ] && pass "desktop entry runs $tool/screwfall" || fail "desktop entry Exec" "$exec_line"
  if ! have desktop-file-validate; then skip "desktop-file-validate" desktop-file-validate
  elif report=$(desktop-file-validate "$entry" 2>&1) && [ -z "$report" ]; then pass "desktop-file-validate"
  else fail "desktop-file-validate" "$report"; fi
  XDG_DATA_HOME=$xdg "$tool/screwfall" --uninstall-desktop-entry >>"$work/entry.log" 2>&1
  left=$(find "$xdg" -type f)
  [ -z "$left" ] && pass "desktop entry uninstall" || fail "desktop entry uninstall" "left $left"
else
  fail "desktop entry install" "$(cat "$work/entry.log")"
fi

# --- The self-contained build, run without .NET ---
archive=$work/dist/screwfall-$version-linux-x64.tar.gz
if "$root/build/package.sh" -o "$work/dist" linux-x64 >"$work/package.log" 2>&1 && [ -f "$archive" ]; then
  pass "linux-x64 archive ($(du -k "$archive" | cut -f1) KiB)"
else
  fail "linux-x64 archive" "$(tail -c 800 "$work/package.log")"
fi
player=$work/player
mkdir -p "$player/bin" "$player/home"
tar -C "$player" -xzf "$archive" 2>/dev/null
game=$player/screwfall-$version-linux-x64/screwfall
for f in README.md LICENSE screwfall; do [ -f "$(dirname "$game")/$f" ] || fail "archive contents" "no $f"; done
# The player's PATH has the font finder the window uses and nothing else: no dotnet anywhere on it.
fc=$(command -v fc-match) && ln -s "$fc" "$player/bin/fc-match"
if PATH=$player/bin command -v dotnet >/dev/null; then fail "player PATH" "dotnet is on it"; fi
as_player=(env -u DOTNET_ROOT -u DOTNET_HOST_PATH PATH="$player/bin" HOME="$player/home")
check_run player "$player/run" "${as_player[@]}" "$game"
got=$(timeout 300 "${as_player[@]}" "$game" --soak 3 --seed 3 2>&1 | tail -2 | head -1)
[[ $got == "soak: levels=3 "* ]] && pass "player soak of 3 levels" || fail "player soak" "got '$got'"
source "$root/build/check-sound.sh"
check_sound player "${as_player[@]}" "$game"

source "$root/build/check-deb.sh"
check_deb "$work/dist/screwfall_${version}_amd64.deb"

[ "$failures" -eq 0 ]
