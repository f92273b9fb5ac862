#!/usr/bin/env bash
# Plays the game headless against skyloop-server on a free loopback port and checks the live side
# end to end: settings download and cache, a server-side settings change, events (each kept once),
# scores on the leaderboard, and a server that goes away mid-session and comes back.
# Usage: scripts/live-check.sh [WORKDIR]   (everything stays in WORKDIR, a temp folder by default)
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

work=${1:-$(mktemp -d)}
mkdir -p "$work"
sdata=$work/server gdata=$work/game
server=src/Skyloop.Server/bin/Release/net10.0/skyloop-server
game=src/Skyloop.Desktop/bin/Release/net10.0/skyloop
settings=zephyrDemo_XML_CONSTANTS_Android.xml
failures=0 spid=""

ok() { echo "ok   - $*"; }
bad() { echo "FAIL - $*"; failures=$((failures + 1)); }
check() { local what=$1; shift; if "$@"; then ok "$what"; else bad "$what"; fi; }

dotnet build -c Release src/Skyloop.Server/Skyloop.Server.csproj -v q -nologo >"$work/build.log" 2>&1 &&
  dotnet build -c Release src/Skyloop.Desktop/Skyloop.Desktop.csproj -v q -nologo >>"$work/build.log" 2>&1 ||
  { echo "build failed, see $work/build.log"; exit 1; }

# Starts the server on PORT (0: a free one) and waits until it says where it listens.
start_server() {
  "$server" --urls "http://127.0.0.1:${1:-0}" --data-dir "$sdata" >"$work/server.out" 2>&1 &
  spid=$!
  for _ in $(seq 100); do
    url=$(sed -n 's/^skyloop-server listening on \(http[^ ]*\).*/\1/p' "$work/server.out")
    [ -n "$url" ] && return 0
    sleep 0.1
  done
  echo "the server did not start:"; cat "$work/server.out"; exit 1
}
stop_server() { [ -n "$spid" ] && kill "$spid" 2>/dev/null && wait "$spid" 2>/dev/null; spid=""; }
trap stop_server EXIT

play() { # play RUNS REPORT [more options]
  local runs=$1 report=$2; shift 2
  "$game" --headless --autoplay --runs "$runs" --seed 11 --data-dir "$gdata" --report "$report" --set server="$url" "$@" >>"$work/game.out" 2>&1
}
json() { python3 -c "import json,sys; d=json.load(open(sys.argv[1])); print(eval(sys.argv[2]))" "$@"; }
counts() { curl -s "$url/api/events/summary"; }
# Events of the local record per name, and the server's counts: equal means every event arrived once.
same_counts() {
  python3 - "$gdata/events.jsonl" "$1" <<'PY'
import json, sys, collections
local = collections.Counter(json.loads(l)["name"] for l in open(sys.argv[1]))
server = json.loads(sys.argv[2])["counts"]
diff = {k: (local.get(k, 0), server.get(k, 0)) for k in set(local) | set(server) if local.get(k, 0) != server.get(k, 0)}
print("differences (local, server):", diff) if diff else None
sys.exit(1 if diff else 0)
PY
}

start_server 0
port=${url##*:}
echo "server at $url, work folder $work"

# 1. Five runs: the settings come from the server and are cached.
play 5 "$work/r1.json"
check "\"Loaded From Server \" in the log" grep -qx "Loaded From Server " "$gdata/skyloop.log"
check "the settings file is cached in the data folder" test -s "$gdata/$settings"
check "five runs finished" test "$(json "$work/r1.json" 'd["totals"]["runs"]')" = 5

# 2. A change on the server reaches the next launch.
sed -i 's#<LEVEL_BASE>[^<]*</LEVEL_BASE>#<LEVEL_BASE>777</LEVEL_BASE>#' "$sdata/XmlResponse/$settings"
play 1 "$work/r2.json"
check "LEVEL_BASE 777 set on the server is in force in the next launch" test "$(json "$work/r2.json" 'int(d["live"]["levelBase"])')" = 777
check "the cache holds the new file" grep -q "<LEVEL_BASE>777</LEVEL_BASE>" "$gdata/$settings"

# 3. Events: at least ten names of the catalogue, none kept twice.
summary=$(counts)
catalogue="Launch App_Launch level_start af_level_start mode_Solo mode_Online af_level_start_solo level_start_online af_solo_level_solo af_level_start_online PlayTime VideoIntersitial levelUnlock level_achieved af_level_achieved level_achieved_solo level_achieved_online af_level_achieved_solo af_level_achieved_online upgrade_fuel upgrade_speed upgrade_coin vehicleUnlock Vehicle_Button_Click online_Unlock af_onine_unlock Booster_Reward_Video RV_CoinBoost SkipChallenge_Reward_Video RV_SkipChallenge Offline_Reward_Video RV_OfflineVideo Character_Reward_Video RV_Character CoinEarn_Reward_Video RV_DoubleCoin Continue_Reward_Video RV_Continue fb_Banner_Clicked fb_Interstitial_Clicked fb_RewardVideo_Clicked fb_Banner_Displayed fb_Interstitial_Displayed fb_RewardVideo_Displayed fb_sessions_1 fb_sessions_10 playtime_10 day_1"
known=$(python3 -c "import json,sys; c=json.loads(sys.argv[1])['counts']; print(sum(1 for n in sys.argv[2].split() if n in c))" "$summary" "$catalogue")
echo "     catalogue names on the server: $known"
check "at least ten distinct catalogue names on the server" test "$known" -ge 10
check "every event of the local record is on the server once" same_counts "$summary"

# 4. The scores are on the leaderboard.
board=$(curl -s "$url/api/leaderboards/score?top=10")
echo "     score board: $board"
check "the score board lists the player" python3 -c "import json,sys; e=json.loads(sys.argv[1])['entries']; sys.exit(0 if e and e[0]['score'] > 0 else 1)" "$board"

# 5. The server goes away mid-session: the game plays on with its cached settings, the events wait
#    in the queue and arrive once the server is back.
before=$(wc -l <"$gdata/events.jsonl")
lines=$(wc -l <"$gdata/skyloop.log")
play 5 "$work/r5.json" &
gpid=$!
for _ in $(seq 100); do tail -n +"$lines" "$gdata/skyloop.log" 2>/dev/null | grep -qx "Loaded From Server " && break; sleep 0.05; done
stop_server
wait "$gpid"; status=$?
check "the game finished its five runs without the server (exit $status)" test "$status" = 0 -a "$(json "$work/r5.json" 'd["totals"]["runs"]')" = 5
check "the cached settings stayed in force" test "$(json "$work/r5.json" 'int(d["live"]["levelBase"])')" = 777
check "the session's events wait in the upload queue" test -s "$gdata/upload_queue.jsonl"
echo "     events recorded in that session: $(( $(wc -l <"$gdata/events.jsonl") - before ))"
start_server "$port"
play 1 "$work/r6.json"
check "after the server is back, every event is on the server once" same_counts "$(counts)"

echo "$failures failed"
[ "$failures" = 0 ]
