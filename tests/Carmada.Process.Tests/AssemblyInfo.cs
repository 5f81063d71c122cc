// Each class runs beside the others; each test starts its own programs on its own folders and screens. How many run
// at once is capped in xunit.runner.json: every test here keeps a program of its own busy on a core or more.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
