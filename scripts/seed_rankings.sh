#!/usr/bin/env bash
# Seeds players on a game server's three rankings through its own HTTP API, as the game does: an account each
# (/account/register), a sign-in for its token (/user/info with the enciphered time), then a score and a ranking
# name on each board (/leaderboard/save). For screenshots and trials on a local server only.
# Usage: scripts/seed_rankings.sh BASE_URL [COUNT]   (e.g. http://127.0.0.1:47391 120)
# The proof keys are the game's settings (config/settings.json, or KVT_authKey / KVT_authIv).
set -euo pipefail
base="${1:?base address of the game server}"
count="${2:-120}"
here="$(cd "$(dirname "$0")/.." && pwd)"
setting() { python3 -c "import json,os,sys; print(os.environ.get('KVT_'+sys.argv[1]) or json.load(open(sys.argv[2]))[sys.argv[1]])" "$1" "$here/config/settings.json"; }
key_hex="$(setting authKey | base64 -d | od -An -tx1 | tr -d ' \n')"
iv_hex="$(setting authIv | base64 -d | od -An -tx1 | tr -d ' \n')"
game="com.quillon.kvt"
flags=(KR US JP DE FR BR TH VN ID IN ES IT RU TR GB CA)
field() { python3 -c "import json,sys; d=json.load(sys.stdin); [d:=d[k] for k in sys.argv[1:]]; print(d)" "$@"; }
for i in $(seq 1 "$count"); do
  name=$(printf "seed_%03d" "$i")
  answer=$(curl -sf --data-urlencode "game_code=$game" --data-urlencode "name=$name" --data-urlencode "password=seed-password" "$base/account/register" \
    || curl -sf --data-urlencode "game_code=$game" --data-urlencode "name=$name" --data-urlencode "password=seed-password" "$base/account/login")
  user=$(echo "$answer" | field user_id)
  ticket=$(echo "$answer" | field ticket)
  time=$(curl -sf "$base/ts")
  auth=$(printf "%s" "$time" | openssl enc -aes-256-cbc -K "$key_hex" -iv "$iv_hex" -nosalt | base64 -w0)
  token=$(curl -sf --data-urlencode "game_code=$game" --data-urlencode "auth_code=$auth" --data-urlencode "platform=google" \
    --data-urlencode "user_id=$user" --data-urlencode "ticket=$ticket" "$base/user/info" | field user_data user_token)
  if (( i % 5 == 0 )); then shown=$(printf "Seed%03d" "$i"); else shown=$(printf "%s_Seed%03d" "${flags[$((i % ${#flags[@]}))]}" "$i"); fi
  for board in 240222wfi8 240222x2cn 240222umbw; do
    curl -sf --data-urlencode "game_code=$game" --data-urlencode "user_token=$token" --data-urlencode "lb_code=$board" \
      --data-urlencode "user_data=$shown" --data-urlencode "score=$((2000 + i * 7))" "$base/leaderboard/save" > /dev/null
  done
done
echo "seeded $count players on $base"
