#!/usr/bin/env bash
# Installs Debian's PostgreSQL if needed, starts a cluster and (re)creates the server tests' database
# and user with a fresh random password. Prints one line for the caller to eval:
#   eval "$(bash .ci/postgres.sh)"   # sets TARVO_TEST_POSTGRES
# Everything else goes to stderr.
set -euo pipefail

if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
  echo "installing postgresql..." >&2
  apt-get update -qq >&2
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >&2
fi

version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
if ! pg_lsclusters -h | awk '{print $1" "$2}' | grep -qx "$version main"; then
  pg_createcluster "$version" main >&2
fi
if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" {print $4}' | grep -qx online; then
  pg_ctlcluster "$version" main start >&2
fi
port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" {print $3}')

password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
psql_admin() { runuser -u postgres -- psql -p "$port" -v ON_ERROR_STOP=1 -qAt "$@"; }
if [ "$(psql_admin -c "SELECT 1 FROM pg_roles WHERE rolname = 'tarvo_test'")" != "1" ]; then
  psql_admin -c "CREATE ROLE tarvo_test LOGIN" >&2
fi
psql_admin -c "ALTER ROLE tarvo_test PASSWORD '$password'" >&2
if [ "$(psql_admin -c "SELECT 1 FROM pg_database WHERE datname = 'tarvo_test'")" != "1" ]; then
  psql_admin -c "CREATE DATABASE tarvo_test OWNER tarvo_test" >&2
fi

echo "export TARVO_TEST_POSTGRES='Host=127.0.0.1;Port=$port;Database=tarvo_test;Username=tarvo_test;Password=$password'"
