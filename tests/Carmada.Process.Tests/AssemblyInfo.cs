// Each class runs beside the others; each test starts its own programs on its own folders and screens. How many run
// at once is capped in xunit.runner.json, since every test here keeps a program of its own busy on a core or more;
// the tests run on threads of xunit's own, so that the thread pool stays free to read the programs' output.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
