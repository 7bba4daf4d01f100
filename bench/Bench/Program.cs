using Bench;
using BenchmarkDotNet.Running;

if (args is ["first-use", .. var rest]) return FirstUse.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
