/*
 * Tells an open request whether this run's cached metadata may answer it.
 */
namespace Pixmora.Game.Cloud;

public enum DataSource { ReadCacheOrNetwork, ReadNetworkOnly }
