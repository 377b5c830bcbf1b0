#!/usr/bin/env bash
# Runs the window tests in several orders (by id, reversed, shuffled with the given seeds) to
# show that none depends on what ran before. Usage: run-in-orders.sh [SEED...] (default 1 2 3).
set -euo pipefail
cd "$(dirname "$0")"
dotnet build -v q . >/dev/null
status=0
log="$(mktemp)"
for order in id reverse $(printf 'shuffle:%s ' "${@:-1 2 3}"); do
  echo "== TEST_ORDER=$order"
  TEST_ORDER=$order xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test --no-build . >"$log" 2>&1 || status=1
  grep -E '^\s+Failed |Passed!|Failed!' "$log" || true
done
exit $status
