# Sourced by build/test-install.sh: check_sound NAME COMMAND... plays the autoplayed game in a window into a private
# PulseAudio null sink, records the sink's monitor, and passes when the game ended well and the recording is loud:
# the sound device opened and played.
check_sound() {
  local name=$1; shift
  if ! have pulseaudio || ! have parec || ! have xvfb-run; then skip "$name sound" "pulseaudio, parec or xvfb-run"; return; fi
  local pulse=$work/pulse-$name
  mkdir -p "$pulse" && chmod 700 "$pulse"
  XDG_RUNTIME_DIR=$pulse HOME=$pulse pulseaudio --daemonize=no -n --use-pid-file=no --exit-idle-time=-1 \
    --load="module-null-sink sink_name=check" --load=module-native-protocol-unix >"$pulse/server.log" 2>&1 &
  local server=$! tries
  for tries in $(seq 1 100); do [ -S "$pulse/pulse/native" ] && break; sleep 0.1; done
  XDG_RUNTIME_DIR=$pulse HOME=$pulse parec -d check.monitor --raw --format=s16le --channels=1 --rate=22050 >"$pulse/heard.raw" 2>/dev/null &
  local recorder=$!
  (cd "$pulse" && XDG_RUNTIME_DIR=$pulse PULSE_SINK=check timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$@" --autoplay --frames 240 --data-dir "$pulse/data" >"$pulse/game.log" 2>&1)
  local code=$?
  sleep 0.5
  kill "$recorder" "$server" 2>/dev/null; wait "$recorder" "$server" 2>/dev/null
  local peak
  peak=$(od -An -v -td2 -w2 "$pulse/heard.raw" | awk '{ v = $1 < 0 ? -$1 : $1; if (v > m) m = v } END { print m + 0 }')
  if [ "$code" -eq 0 ] && ! grep -q "sound off" "$pulse/game.log" && [ "$peak" -ge 200 ]; then
    pass "$name sound (peak $peak)"
  else
    fail "$name sound" "exit $code, peak $peak, $(tail -c 300 "$pulse/game.log")"
  fi
}
