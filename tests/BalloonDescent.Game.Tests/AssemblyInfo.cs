// Every test class shares one collection, so the tests that reach the game's class-wide fields run
// one at a time; only classes in their own collection (IndependentTests) run beside them.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
