#!/usr/bin/env bash
# Checks the operators' files without a container engine: the Kubernetes manifests against the API's
# schemas (and through kubectl's kustomize when kubectl is there), the compose file's shape, and the
# balancer's configuration through haproxy itself.
set -euo pipefail
cd "$(dirname "$0")/.."

tools=${XDG_CACHE_HOME:-$HOME/.cache}/homeward-deploy-check
if [ ! -d "$tools/node_modules/kubernetes-models" ] || [ ! -d "$tools/node_modules/yaml" ]; then
  mkdir -p "$tools"
  (cd "$tools" && npm install --no-audit --no-fund --silent --no-save kubernetes-models@5.1.0 yaml@2.9.1 >/dev/null)
fi
# The check runs from the tools folder, so node finds the packages there.
cp deploy/check-manifests.mjs "$tools/check-manifests.mjs"
node "$tools/check-manifests.mjs" "$(pwd)/deploy/kubernetes" "$(pwd)/deploy/compose.yaml"

if command -v kubectl >/dev/null 2>&1; then
  kubectl kustomize deploy/kubernetes >/dev/null
  echo "deploy-check: kubectl kustomize renders deploy/kubernetes"
  # A client-side dry run still asks an API server for the kinds; without one it cannot run.
  if kubectl version --request-timeout=2s >/dev/null 2>&1; then
    kubectl apply --dry-run=client -k deploy/kubernetes >/dev/null
    echo "deploy-check: kubectl apply --dry-run=client passed"
  else
    echo "deploy-check: no API server reachable, so no kubectl dry run"
  fi
fi

if command -v haproxy >/dev/null 2>&1; then
  HAPROXY_BIND=127.0.0.1:1 ROOMS_SERVER_A=127.0.0.1:2 ROOMS_SERVER_B=127.0.0.1:3 haproxy -c -q -f deploy/haproxy/haproxy.cfg
  echo "deploy-check: haproxy accepts deploy/haproxy/haproxy.cfg"
fi
echo "deploy-check: passed"
