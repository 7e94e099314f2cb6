/*
 * Runs the benchmarks of this assembly that the command-line arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(StrataRun.Benchmarks.FrameBenchmarks).Assembly).Run(args);
