// Engine state is static, as in the engines scripts are written for, so tests in this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
