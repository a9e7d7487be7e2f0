# The tally of ./test, sourced by it. Counts come from the test runners' TRX files, never from their
# console text, and a run that exits non-zero always counts as a failure: a test host that crashes
# writes no results for the tests it was still running, so they would otherwise just vanish.

SUMMARY_PASSED=0 SUMMARY_FAILED=0 SUMMARY_SKIPPED=0
SUMMARY_PROBLEMS=()

# Prints "passed failed skipped" over the test results in the given TRX files. Every outcome that is
# neither passed nor skipped (failed, error, timeout, aborted, inconclusive...) counts as failed.
trx_counts() {
  [ $# -eq 0 ] && { echo "0 0 0"; return; }
  local outcomes total passed skipped
  outcomes=$(grep -aho '<UnitTestResult [^>]*' "$@" | grep -ao ' outcome="[A-Za-z]*"')
  [ -z "$outcomes" ] && { echo "0 0 0"; return; }
  total=$(grep -c . <<<"$outcomes" || true)
  passed=$(grep -c '"Passed"' <<<"$outcomes" || true)
  skipped=$(grep -c '"NotExecuted"' <<<"$outcomes" || true)
  echo "$passed $((total - passed - skipped)) $skipped"
}

summary_problem() {
  SUMMARY_PROBLEMS+=("$1")
}

# record_run NAME EXIT_CODE RESULTS_DIR: adds one test run (one project) to the tally.
record_run() {
  local name=$1 code=$2 dir=$3 files=() passed failed skipped
  [ -d "$dir" ] && mapfile -t files < <(find "$dir" -type f -name '*.trx' | sort)
  read -r passed failed skipped < <(trx_counts "${files[@]}")
  if [ ${#files[@]} -eq 0 ]; then
    summary_problem "$name: the test run wrote no results (exit $code)"
    failed=$((failed + 1))
  elif [ "$code" -ne 0 ] && grep -aq 'test run was aborted' "${files[@]}"; then
    summary_problem "$name: test run crashed (exit $code); the tests it was running when it stopped are not counted"
    failed=$((failed + 1))
  elif [ "$code" -ne 0 ] && [ "$failed" -eq 0 ]; then
    summary_problem "$name: the test run exited with code $code without reporting a failed test"
    failed=$((failed + 1))
  fi
  SUMMARY_PASSED=$((SUMMARY_PASSED + passed))
  SUMMARY_FAILED=$((SUMMARY_FAILED + failed))
  SUMMARY_SKIPPED=$((SUMMARY_SKIPPED + skipped))
}

# record_step NAME EXIT_CODE: a step that is not a test run (a build, a verification) counts as one test.
record_step() {
  if [ "$2" -eq 0 ]; then
    SUMMARY_PASSED=$((SUMMARY_PASSED + 1))
  else
    summary_problem "$1 failed (exit $2)"
    SUMMARY_FAILED=$((SUMMARY_FAILED + 1))
  fi
}

# Prints what went wrong, then the closing line; returns non-zero when anything failed.
print_summary() {
  local p
  for p in "${SUMMARY_PROBLEMS[@]}"; do echo "FAILED: $p"; done
  echo "$SUMMARY_PASSED passed, $SUMMARY_FAILED failed, $SUMMARY_SKIPPED skipped"
  [ "$SUMMARY_FAILED" -eq 0 ]
}
