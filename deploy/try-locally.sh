#!/usr/bin/env bash
# Brings the deployment of deploy/ up on this machine and plays a guest through it:
# a throw-away PostgreSQL database, two server instances started from the systemd unit's own
# command line and environment, nginx with the site of deploy/nginx and a throw-away certificate.
# The guest starts a game, reports it and reads the balance through nginx over HTTPS; then the
# script checks the instances' health, that both took requests, that one stopping is no outage,
# and that no log holds a query string or the guest's password. Everything is taken down again.
# Needs: dotnet, nginx, openssl, curl, PostgreSQL's server and client (run as root, or as a user
# who may create PostgreSQL roles). .ci/run installs them and runs this.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
deploy=$root/deploy

say() { printf 'try-locally: %s\n' "$*"; }
fail() { printf 'try-locally: FAILED: %s\n' "$*" >&2; exit 1; }

for tool in dotnet nginx openssl curl psql pg_isready; do
  command -v "$tool" >/dev/null || fail "$tool is not installed"
done

# Four loopback ports nothing listens on (another run may be going on beside this one); TRY_PORT_BASE fixes them.
listening() { (exec 3<>"/dev/tcp/127.0.0.1/$1") 2>/dev/null; }
for _ in $(seq 1 50); do
  # Below the range the system hands out for outgoing connections (32768 and up).
  base=${TRY_PORT_BASE:-$((20000 + RANDOM % 120 * 100))}
  port1=$((base + 1)) port2=$((base + 2)) https_port=$((base + 43)) http_port=$((base + 80))
  listening "$port1" || listening "$port2" || listening "$https_port" || listening "$http_port" || break
  [ -z "${TRY_PORT_BASE:-}" ] || fail "a port from TRY_PORT_BASE=$TRY_PORT_BASE is taken"
done
work=$(mktemp -d /tmp/velmora-try.XXXXXX)
chmod 0755 "$work"
pids=()
db_name="velmora_try_$$"
db_user="velmora_try_$$"
db_password=$(openssl rand -hex 16)
started_db=false

psql_admin() {
  if [ "$(id -u)" -eq 0 ]; then su postgres -c "psql -qtAX -v ON_ERROR_STOP=1 -c \"$1\""
  else psql -qtAX -v ON_ERROR_STOP=1 -h 127.0.0.1 -d postgres -c "$1"; fi
}

cleanup() {
  local code=$?
  set +e
  for pid in "${pids[@]}"; do kill "$pid" 2>/dev/null; done
  for pid in "${pids[@]}"; do wait "$pid" 2>/dev/null; done
  [ -f "$work/nginx.pid" ] && kill "$(cat "$work/nginx.pid")" 2>/dev/null
  if $started_db; then
    psql_admin "DROP DATABASE IF EXISTS $db_name WITH (FORCE)" >/dev/null
    psql_admin "DROP ROLE IF EXISTS $db_user" >/dev/null
  fi
  if [ $code -ne 0 ]; then
    for log in "$work"/instance-*.log "$work"/nginx-*.log; do
      [ -f "$log" ] && { echo "--- $log (last lines)"; tail -n 20 "$log"; }
    done
  fi
  rm -rf "$work"
  exit $code
}
trap cleanup EXIT

# --- The unit: no unknown or misspelt directive, and a small exposure by systemd's own measure.
if command -v systemd-analyze >/dev/null; then
  mkdir -p "$work/units"
  cp "$deploy/velmora-play@.service" "$work/units/"
  ln -s velmora-play@.service "$work/units/velmora-play@$port1.service"
  findings=$(cd "$work/units" && systemd-analyze verify --man=no "./velmora-play@$port1.service" 2>&1) || fail "systemd-analyze verify: $findings"
  [ -z "$findings" ] || fail "systemd-analyze verify: $findings"
  (cd "$work/units" && systemd-analyze security --offline=yes --threshold=35 "./velmora-play@$port1.service" >"$work/units/security.txt" 2>&1) ||
    fail "the unit's exposure is above 3.5: $(tail -n 1 "$work/units/security.txt")"
  say "unit verified; $(grep -o 'Overall exposure level.*' "$work/units/security.txt")"
fi

# --- PostgreSQL: the local cluster, started when it is down, and a database of this run's own.
if ! pg_isready -q -h 127.0.0.1; then
  command -v pg_lsclusters >/dev/null || fail "PostgreSQL does not answer on 127.0.0.1:5432"
  ver=$(pg_lsclusters -h | awk 'NR==1{print $1}')
  [ -n "$ver" ] || fail "no PostgreSQL cluster to start"
  pg_ctlcluster "$ver" main start
  for _ in $(seq 1 30); do pg_isready -q -h 127.0.0.1 && break; sleep 1; done
fi
psql_admin "CREATE ROLE $db_user LOGIN PASSWORD '$db_password'" >/dev/null
started_db=true
psql_admin "CREATE DATABASE $db_name OWNER $db_user" >/dev/null
say "PostgreSQL database $db_name ready"

# --- The server, published as an operator installs it.
app=$work/app
dotnet publish src/Tarnwick.VelmoraPlay.Server -c Release -o "$app" --nologo -v q -p:UseAppHost=false >"$work/publish.log" 2>&1 ||
  { cat "$work/publish.log"; fail "dotnet publish"; }
say "server published"

# --- The environment file: the example with this run's database, mail to the outbox and the
# manual payout queue (no SMTP host or Litecoin node here).
env_file=$work/velmora-play.env
grep -vE '^VELMORA_(Mail__|Withdrawals__(Provider|Rpc))' "$deploy/velmora-play.env.example" |
  sed "s|^VELMORA_Database=.*|VELMORA_Database=Host=127.0.0.1;Port=5432;Database=$db_name;Username=$db_user;Password=$db_password|" >"$env_file"
chmod 0600 "$env_file"
grep -q '^VELMORA_Database=' "$env_file" || fail "the example environment file names no database"

# --- Two instances, each run with the unit's ExecStart and Environment lines.
unit=$deploy/velmora-play@.service
state=$work/state
mkdir -p "$state"
exec_start=$(sed -n 's/^ExecStart=//p' "$unit")
[ -n "$exec_start" ] || fail "the unit has no ExecStart"
# The unit's Environment lines and the environment file, as systemd hands them to the server.
unit_environment() {
  local line assignment
  while IFS= read -r line; do
    for assignment in $line; do printf '%s\n' "${assignment//\/var\/lib\/velmora-play/$state}"; done
  done < <(sed -n 's/^Environment=//p' "$unit")
  while IFS= read -r line; do
    case $line in '' | \#*) continue ;; esac
    printf '%s\n' "$line"
  done <"$env_file"
}
start_instance() {
  local port=$1
  local -a command environment
  mapfile -t environment < <(unit_environment)
  # The unit's paths become this run's folders; %i is the instance, its port.
  read -r -a command <<<"$(printf '%s' "$exec_start" |
    sed -e "s|/usr/bin/dotnet|$(command -v dotnet)|" -e "s|/opt/velmora-play|$app|g" -e "s|/var/lib/velmora-play|$state|g" -e "s|%i|$port|g")"
  (cd "$app" && exec env -i PATH="$PATH" DOTNET_ROOT="${DOTNET_ROOT:-}" "${environment[@]}" "${command[@]}") \
    >"$work/instance-$port.log" 2>&1 &
  pids+=($!)
}
# Operator commands through deploy/velmora-admin, as the README gives them, on this run's folders.
admin() {
  VELMORA_ENV_FILE=$env_file VELMORA_APP=$app VELMORA_DATA=$state VELMORA_USER=$(id -un) "$deploy/velmora-admin" "$@"
}
start_instance "$port1"
start_instance "$port2"

ready() { curl -fsS --max-time 5 "http://127.0.0.1:$1/health/ready" 2>/dev/null | grep -q '"status":"Healthy"'; }
for port in "$port1" "$port2"; do
  for _ in $(seq 1 60); do ready "$port" && break; sleep 1; done
  ready "$port" || fail "instance on $port is not ready: $(curl -sS "http://127.0.0.1:$port/health/ready" 2>&1)"
  curl -fsS "http://127.0.0.1:$port/health/live" | grep -q '"status":"Healthy"' || fail "instance on $port is not live"
done
say "instances on $port1 and $port2 live and ready (database, schema, mail, payouts)"

# --- nginx with the deploy site, its ports and paths moved into this run's folder.
openssl req -x509 -newkey rsa:2048 -nodes -days 1 -subj /CN=localhost -addext subjectAltName=DNS:localhost,IP:127.0.0.1 \
  -keyout "$work/tls.key" -out "$work/tls.crt" 2>/dev/null
sed -e "s|127.0.0.1:5101|127.0.0.1:$port1|" -e "s|127.0.0.1:5102|127.0.0.1:$port2|" \
  -e "s|listen 443 ssl http2;|listen 127.0.0.1:$https_port ssl http2;|" -e "s|listen 80;|listen 127.0.0.1:$http_port;|" \
  -e '/listen \[::\]/d' -e 's|server_name play.example.com;|server_name localhost;|' \
  -e "s|/etc/letsencrypt/live/play.example.com/fullchain.pem|$work/tls.crt|" \
  -e "s|/etc/letsencrypt/live/play.example.com/privkey.pem|$work/tls.key|" \
  -e "s|/var/log/nginx/|$work/nginx-|g" "$deploy/nginx/velmora-play.conf" >"$work/site.conf"
mkdir -p "$work/nginx-temp"
{
  [ "$(id -u)" -eq 0 ] && echo "user $(id -un) $(id -gn);"
  cat <<EOF
worker_processes 1;
pid $work/nginx.pid;
error_log $work/nginx-main.error.log warn;
events { worker_connections 256; }
http {
    access_log off;
    client_body_temp_path $work/nginx-temp/body;
    proxy_temp_path $work/nginx-temp/proxy;
    fastcgi_temp_path $work/nginx-temp/fastcgi;
    uwsgi_temp_path $work/nginx-temp/uwsgi;
    scgi_temp_path $work/nginx-temp/scgi;
    include $work/site.conf;
}
EOF
} >"$work/nginx.conf"
nginx -t -q -p "$work" -c "$work/nginx.conf" || fail "nginx does not accept the site"
nginx -p "$work" -c "$work/nginx.conf"
for _ in $(seq 1 20); do [ -s "$work/nginx.pid" ] && break; sleep 0.2; done
say "nginx on https://127.0.0.1:$https_port in front of both"

# --- A scripted guest, through nginx over HTTPS.
scripts="https://127.0.0.1:$https_port/PhpServer/Velmora_Play"
ask() { curl -fsS --max-time 20 --cacert "$work/tls.crt" --get "$scripts/$1" "${@:2}"; }
guest=$(ask ConsultarUsuario.php -d boolNewUser=true)
user=${guest%%/*}
password=${guest#*/}
guest_password=$password
[ -n "$user" ] && [ -n "$password" ] && [ "$user" != "$guest" ] || fail "no guest: $guest"
who=(--data-urlencode "u=$user" --data-urlencode "p=$password")
started=$(ask ActualizarUsuario.php "${who[@]}" -d caso=11 -d minigame=CubeJump)
[ "$started" = partidaIniciada ] || fail "game start answered $started"
sleep 3
# 2 coins and 4 points in 3 seconds: 2 + 4 x 0.5 = 4 litoshis at the default rates.
report=$(ask ActualizarUsuario.php "${who[@]}" -d caso=1 -d minigame=CubeJump -d cwon=2 -d sg=3 -d mg=0 -d pl=1 -d pr=1 -d scg=4 -d pp=2)
[ "$report" = "4[4[2" ] || fail "the report answered $report, not 4[4[2"
balance=$(ask ConsultasUsuarios.php "${who[@]}" -d caso=1)
[ "$balance" = 4 ] || fail "the balance reads $balance, not 4"
say "guest $user started, reported (earned 4) and reads a balance of 4"

# A client's own X-Forwarded-For is replaced by nginx; the request still goes through.
ask ConsultasUsuarios.php "${who[@]}" -d caso=1 -H 'X-Forwarded-For: 203.0.113.7' >/dev/null || fail "a request with a forged X-Forwarded-For failed"

# Health and metrics are not served to the public side.
for path in /health/ready /health/live /metrics; do
  code=$(curl -sS -o /dev/null -w '%{http_code}' --cacert "$work/tls.crt" "https://127.0.0.1:$https_port$path")
  [ "$code" = 404 ] || fail "nginx answers $path with $code instead of 404"
done

# The guest signs up and withdraws; the code secret is rotated between the mail and the code.
admin settings set Withdraw.MinimumLitoshis 1 >/dev/null
admin settings set Withdraw.Risk.MinAccountAgeHours 0 >/dev/null
email="guest-$$@example.com"
new_password="try-locally pass&=$$"
registered=$(ask ActualizarUsuario.php "${who[@]}" -d caso=2 --data-urlencode "e=$email" --data-urlencode "np=$new_password")
[ "$registered" = successEmailRegistrado ] || fail "sign-up answered $registered"
password=$new_password
who=(--data-urlencode "e=$email" --data-urlencode "p=$password")
sleep 1.2 # settings snapshots are at most a second old
asked=$(ask ActualizarUsuario.php "${who[@]}" -d caso=9 -d wp=LegVVr4KeVg3GY5kTznHX75r2M6BDifoeB)
[ "$asked" = emailEnviado ] || fail "the withdrawal request answered $asked"
mail=$(grep -l "$email" "$state"/outbox/*.eml | head -n 1)
code=$(grep -oE 'code is: [0-9]{6}' "$mail" | grep -oE '[0-9]{6}')
admin code-key rotate | grep -q 'keep working until' || fail "admin code-key rotate"
confirmed=$(ask ActualizarUsuario.php "${who[@]}" -d caso=10 -d "cw=$code")
[ "$confirmed" = sospechoso ] || fail "the code mailed before the rotation answered $confirmed"
queue=$(admin withdrawals list --json held)
grep -q '"stateName": "pending"' <<<"$queue" && grep -q '"holdReason": "manual-queue"' <<<"$queue" && grep -q '"litoshis": 4,' <<<"$queue" ||
  fail "admin withdrawals list --json held does not show the withdrawal: $queue"
say "a code mailed before admin code-key rotate confirmed; admin withdrawals list shows the held withdrawal"

# The README's PostgreSQL backup and restore: pg_dump, then pg_restore into a new database.
restored_db="${db_name}_restored"
dump="$work/velmora.dump"
PGPASSWORD=$db_password pg_dump -h 127.0.0.1 -U "$db_user" --format=custom --file="$dump" "$db_name"
psql_admin "CREATE DATABASE $restored_db OWNER $db_user" >/dev/null
PGPASSWORD=$db_password pg_restore -h 127.0.0.1 -U "$db_user" --dbname="$restored_db" --no-owner "$dump"
count() { PGPASSWORD=$db_password psql -qtAX -h 127.0.0.1 -U "$db_user" -d "$1" -c "$2"; }
for table in accounts ledger withdrawals one_time_codes; do
  [ "$(count "$db_name" "SELECT COUNT(*) FROM $table")" = "$(count "$restored_db" "SELECT COUNT(*) FROM $table")" ] ||
    fail "the restored database differs in $table"
done
psql_admin "DROP DATABASE $restored_db WITH (FORCE)" >/dev/null
say "pg_dump and pg_restore gave a database with the same accounts, ledger, withdrawals and codes"

# One instance stopped (as for an upgrade): the other takes every request.
kill "${pids[0]}"
wait "${pids[0]}" 2>/dev/null || true
for _ in 1 2 3 4; do
  [ "$(ask ConsultasUsuarios.php "${who[@]}" -d caso=1)" = 0 ] || fail "a request failed while one instance was down"
done
say "with the instance on $port1 stopped, every request was answered by $port2"

# --- What the logs hold.
access=$work/nginx-velmora-play.access.log
[ -s "$access" ] || fail "nginx wrote no access log"
grep -q "127.0.0.1:$port1" "$access" || fail "no request went to the instance on $port1"
grep -q "127.0.0.1:$port2" "$access" || fail "no request went to the instance on $port2"
grep -q '"GET /PhpServer/Velmora_Play/ActualizarUsuario.php HTTP' "$access" || fail "the access log does not show the report's path"
for log in "$access" "$work"/nginx-*.error.log; do
  [ -f "$log" ] || continue
  if grep -qE '\?|caso=|boolNewUser' "$log"; then fail "$(basename "$log") holds a query string"; fi
  for secret in "$guest_password" "$password" "$code" "$email"; do
    if grep -qF "$secret" "$log"; then fail "$(basename "$log") holds the guest's password, code or address"; fi
  done
done
for log in "$work"/instance-*.log; do
  for secret in "$guest_password" "$password" "$code" "$db_password"; do
    if grep -qF "$secret" "$log"; then fail "$(basename "$log") holds a password or a code"; fi
  done
done
metrics=$(curl -fsS "http://127.0.0.1:$port2/metrics")
grep -qE '^velmora_requests_total\{script="ConsultasUsuarios.php",caso="1",status="200"\} [1-9]' <<<"$metrics" ||
  fail "the instance on $port2 counted none of the guest's balance reads"
grep -qE '^velmora_withdrawals\{state="Sospechoso",state_name="pending",reason="manual-queue"\} 1$' <<<"$metrics" ||
  fail "the metrics do not show the held withdrawal"
say "nginx logged $(wc -l <"$access") requests without query strings; no log holds a password"
say "passed"
