# Sourced by build/test-install.sh: check_deb DEB lints the Debian package, validates its metainfo and menu entry,
# installs it with dpkg, runs the installed command (version, headless summary, window), removes it with dpkg and
# checks that none of its files is left. Runs on one machine at a time share the package database: they take turns.
check_deb() {
  local deb=$1 id=org.screwfall.Screwfall
  if [ ! -f "$deb" ]; then fail "debian package" "build/package.sh made no $deb"; return; fi
  pass "debian package ($(du -k "$deb" | cut -f1) KiB)"
  local tree=$work/deb-tree report
  dpkg-deb -x "$deb" "$tree"
  if ! have lintian; then skip "lintian" lintian
  elif report=$(lintian --fail-on error,warning "$deb" 2>&1); then pass "lintian"
  else fail "lintian" "$report"; fi
  if ! have appstreamcli; then skip "appstream metainfo" appstreamcli
  elif report=$(appstreamcli validate --no-net "$tree/usr/share/metainfo/$id.metainfo.xml" 2>&1 \
      && appstreamcli validate-tree --no-net "$tree" 2>&1); then pass "appstream metainfo and tree ($id)"
  else fail "appstream metainfo" "$report"; fi
  if ! have desktop-file-validate; then skip "package menu entry" desktop-file-validate
  elif report=$(desktop-file-validate "$tree/usr/share/applications/$id.desktop" 2>&1) && [ -z "$report" ]; then pass "package menu entry"
  else fail "package menu entry" "$report"; fi

  if [ "$(id -u)" -ne 0 ] || ! have dpkg; then skip "debian package install" "root with dpkg"; return; fi
  local lock
  exec {lock}>/tmp/screwfall-deb-check.lock
  if ! flock -w 900 "$lock"; then fail "debian package install" "another run held the package check for 15 minutes"; exec {lock}>&-; return; fi
  if dpkg -s screwfall >/dev/null 2>&1; then
    skip "debian package install" "a screwfall package not of this run is installed; it"
    exec {lock}>&-; return
  fi
  if report=$(dpkg -i "$deb" 2>&1); then pass "dpkg -i"; else fail "dpkg -i" "$(echo "$report" | tail -5)"; fi
  local home=$work/deb-home got
  mkdir -p "$home"
  got=$(cd "$work" && HOME=$home screwfall --version 2>&1)
  [ "$got" = "$version" ] && pass "installed screwfall --version $got" || fail "installed screwfall --version" "got '$got'"
  HOME=$home check_run installed "$work/deb-run" screwfall
  if report=$(dpkg -r screwfall 2>&1); then pass "dpkg -r"; else fail "dpkg -r" "$(echo "$report" | tail -5)"; fi
  local left
  left=$(dpkg-deb --fsys-tarfile "$deb" | tar -t | sed 's|^\./|/|' | while read -r path; do
    case $path in */) [ "$path" = /usr/lib/screwfall/ ] || [ "$path" = /usr/share/doc/screwfall/ ] || continue ;; esac
    if [ -e "$path" ] || [ -L "$path" ]; then echo "$path"; fi
  done)
  dpkg -s screwfall >/dev/null 2>&1 && left="$left (dpkg still lists the package)"
  [ -z "$left" ] && pass "nothing left after dpkg -r" || fail "dpkg -r left" "$left"
  exec {lock}>&-
}
