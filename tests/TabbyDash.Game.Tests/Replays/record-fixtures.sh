#!/usr/bin/env bash
# Records the replay fixtures again: the autopilot plays each level once from the start scene. Run it after a change
# that is meant to alter play (a level edited, a rule changed), then check the new playthroughs are still wins.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
root="$here/../../.."
dotnet build "$root/app" -v q >/dev/null
for level in 1 2 3 4 5; do
  data="$(mktemp -d)"
  printf '{"ints":{"Level":%d,"SceneIndex":%d},"floats":{},"texts":{}}' "$level" "$level" > "$data/store.json"
  dotnet "$root/app/bin/Debug/net10.0/tabby-dash.dll" --headless --autopilot --play-levels 1 --seed "$level" \
    --data-dir "$data" --record "$here/level$level.replay"
  grep -q '"event":"level_completed"' "$data/analytics.jsonl" || { echo "level $level was not won" >&2; exit 1; }
  rm -rf "$data"
done
