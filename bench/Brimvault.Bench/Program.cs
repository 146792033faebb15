/*
 * Runs the benchmarks of this assembly that the arguments select.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Brimvault.Bench.GalleryFrameBenchmark).Assembly).Run(args);
