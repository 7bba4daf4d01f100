/*
 * Routes three leading words to their own runners with the remaining arguments, and everything
 * else to BenchmarkDotNet.
 */
using Bench;
using BenchmarkDotNet.Running;

if (args is ["first-use", .. var rest]) return FirstUse.Run(rest);
if (args is ["start-up", .. var startUp]) return StartUp.Run(startUp);
if (args is ["journal-backlog", .. var backlog]) return JournalBacklog.Run(backlog);
BenchmarkSwitcher.FromAssembly(typeof(StartUp).Assembly).Run(args);
return 0;
