// Engine tests share the running engine and its static facades; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
