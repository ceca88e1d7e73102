/*
 * Lets BenchmarkDotNet choose this assembly's benchmarks from the command-line arguments.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Unbroken.Bench.FrameLoopBench).Assembly).Run(args);
