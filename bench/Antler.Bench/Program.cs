using Antler.Bench;

// dotnet run -c Release --project bench/Antler.Bench [-- suite ...]
// Every suite runs in a process of its own (fresh statics, fresh JIT), so no suite's leftovers reach the next.
return Suites.Run(args);
