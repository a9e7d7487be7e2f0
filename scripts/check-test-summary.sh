#!/usr/bin/env bash
# Checks the tally of ./test on recorded TRX files: passes, a failure, a skip, a test host killed by
# Environment.FailFast, and runs that wrote nothing. Quiet when all is well.
set -uo pipefail
HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
source "$HERE/test-summary.sh"
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
bad=0

# results NAME FIXTURE...: a results folder holding the fixtures as the runner names its files.
results() {
  local dir="$WORK/$1" f i=0
  shift
  mkdir -p "$dir"
  for f in "$@"; do cp "$HERE/summary-fixtures/$f.xml" "$dir/_ci_2026-12-23_23_39_5$((i++))_net10.0.trx"; done
  echo "$dir"
}

# expect CASE "RUNS" "CLOSING LINE" "PROBLEM TEXT OR -" [SUMMARY STATUS]
# RUNS: name:exit:fixture+fixture entries ("-" for a run that wrote nothing).
expect() {
  local case=$1 runs=$2 line=$3 problem=$4 status=${5:-any} out rc run name code fixtures dir
  out=$(
    SUMMARY_PASSED=0 SUMMARY_FAILED=0 SUMMARY_SKIPPED=0 SUMMARY_PROBLEMS=()
    for run in $runs; do
      IFS=: read -r name code fixtures <<<"$run"
      if [ "$fixtures" = - ]; then dir="$WORK/$case-$name-empty"; else
        # shellcheck disable=SC2046
        dir=$(results "$case-$name" $(tr + ' ' <<<"$fixtures"))
      fi
      record_run "$name" "$code" "$dir"
    done
    print_summary
  )
  rc=$?
  local last
  last=$(tail -n 1 <<<"$out")
  if [ "$last" != "$line" ]; then echo "test summary check '$case': closing line '$last', expected '$line'"; bad=1; fi
  if [ "$problem" = - ]; then
    grep -q '^FAILED:' <<<"$out" && { echo "test summary check '$case': unexpected problem in: $out"; bad=1; }
  elif ! grep -q "^FAILED: .*$problem" <<<"$out"; then
    echo "test summary check '$case': no line naming '$problem' in: $out"; bad=1
  fi
  if [ "$status" = ok ] && [ $rc -ne 0 ]; then echo "test summary check '$case': non-zero status"; bad=1; fi
  if [ "$status" = fail ] && [ $rc -eq 0 ]; then echo "test summary check '$case': zero status with failures"; bad=1; fi
}

expect all-pass       "Sample.Tests:0:passed"           "4 passed, 0 failed, 1 skipped" -                           ok
expect one-fails      "Sample.Tests:1:failed"           "3 passed, 1 failed, 1 skipped" -                           fail
expect host-crashed   "Sample.Tests:1:crashed"          "0 passed, 1 failed, 0 skipped" "Sample.Tests: test run crashed" fail
expect exit-not-zero  "Sample.Tests:1:passed"           "4 passed, 1 failed, 1 skipped" "Sample.Tests: the test run exited with code 1" fail
expect no-results     "Sample.Tests:134:-"              "0 passed, 1 failed, 0 skipped" "Sample.Tests: the test run wrote no results (exit 134)" fail
expect silent-nothing "Sample.Tests:0:-"                "0 passed, 1 failed, 0 skipped" "wrote no results (exit 0)" fail
expect trx-is-truth   "Sample.Tests:0:failed"           "3 passed, 1 failed, 1 skipped" -                           fail
expect two-files      "Sample.Tests:1:passed+failed"    "7 passed, 1 failed, 2 skipped" -                           fail
expect one-of-two     "A.Tests:0:passed B.Tests:134:crashed" "4 passed, 1 failed, 1 skipped" "B.Tests: test run crashed (exit 134)" fail

exit $bad
