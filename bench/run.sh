#!/usr/bin/env bash
# Runs every benchmark of bench/ and prints one table: budget, figure, pass or fail.
#   bench/run.sh [--soak-minutes M] [--background-seconds S] [--memory-levels N] [--no-micro]
# The window measures need a display: without one the script starts itself again under xvfb-run.
# Results: bench/out/results.json (the table's rows) and BenchmarkDotNet's reports in bench/out/micro/.
# Exit status: 0 when every budget is met, 1 when one is missed.
set -euo pipefail
cd "$(dirname "$0")/.."

if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1 && [ -z "${PEEL_BENCH_IN_XVFB:-}" ]; then
  export PEEL_BENCH_IN_XVFB=1
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

micro=1
args=()
for a in "$@"; do
  if [ "$a" = "--no-micro" ]; then micro=0; else args+=("$a"); fi
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mkdir -p bench/out
echo "building the harness (Release) and a ReadyToRun copy for the start-up figure..." >&2
dotnet build -c Release bench/Harness -v quiet -nologo >/dev/null
# Compiled as the self-contained game is (src/App/App.csproj): one ReadyToRun image with the runtime's libraries.
dotnet publish bench/Harness -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -o bench/out/r2r -v quiet -nologo >/dev/null
# The game as a player starts it (as packaging/linux/build-deb publishes it), for the peers table.
dotnet publish src/App -c Release -r linux-x64 --self-contained -p:DebugType=none -o bench/out/app -v quiet -nologo >/dev/null

if [ "$micro" = 1 ]; then
  echo "engine micro-benchmarks (BenchmarkDotNet, short job)..." >&2
  (cd bench/Micro && dotnet run -c Release -- --filter '*' --job short --artifacts ../out/micro) | grep -E '^\|' || true
fi

# Steps run apart write their rows to a file the last step includes. A step that fails still writes its failing rows;
# one that crashed writes none, and a missing file is a failing row there: no step's failure is dropped.
set +e
rm -f bench/out/start-r2r.json bench/out/peers.json
echo "start-up of the published (ReadyToRun) build..." >&2
bench/out/r2r/peel-bench start --published --json bench/out/start-r2r.json >/dev/null
echo "the game beside the floor program and its peers..." >&2
bench/Harness/bin/Release/net10.0/peel-bench peers --game bench/out/app/peel-and-place --json bench/out/peers.json >/dev/null
echo "frame loop and whole-process measures..." >&2
bench/Harness/bin/Release/net10.0/peel-bench all "${args[@]}" --memory-build bench/out/r2r/peel-bench --include bench/out/start-r2r.json --include bench/out/peers.json --json bench/out/results.json
status=$?
echo
echo "The README's table of these results: bench/Harness/bin/Release/net10.0/peel-bench markdown bench/out/results.json" >&2
exit $status
